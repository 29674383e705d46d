using Curbside.Platform.Backend.Raylib;

namespace Curbside.Tests.Window;

/// <summary>Simple measures of a screenshot: how many distinct colours, and how different two pictures are.</summary>
public static class PictureCheck
{
    /// <summary>Distinct colours after quantising each channel to 32 levels.</summary>
    public static int DistinctColours(string path)
    {
        var (w, h, rgba) = ImageFile.Read(path);
        var seen = new HashSet<int>();
        for (var i = 0; i < w * h * 4; i += 4) seen.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | rgba[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>Share of pixels (0..1) whose colour differs noticeably between two pictures of the same size.</summary>
    public static double ChangedShare(string a, string b)
    {
        var (w, h, pa) = ImageFile.Read(a);
        var (w2, h2, pb) = ImageFile.Read(b);
        if (w != w2 || h != h2) return 1.0;
        var changed = 0;
        for (var i = 0; i < w * h * 4; i += 4)
        {
            var d = Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
            if (d > 48) changed++;
        }
        return changed / (double)(w * h);
    }
}
