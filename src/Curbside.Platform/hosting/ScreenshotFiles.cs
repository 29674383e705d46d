using System.Globalization;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Screenshots written so that none is ever half-written and an F12 picture never replaces an earlier one: the
/// backend writes a temporary file beside the target, which is then renamed into place. F12 pictures are numbered
/// after the highest number already in the folder, so a new run goes on where the last one stopped.
/// </summary>
public static class ScreenshotFiles
{
    private const int MaxTries = 1000;

    /// <summary>Writes the frame to <paramref name="path"/>, replacing what is there (the picture asked for by name).</summary>
    public static void SaveReplacing(IBackend backend, string path)
    {
        var temporary = TemporaryFor(path);
        Write(backend, temporary);
        try
        {
            File.Move(temporary, path, true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes the frame as <c>{prefix}-screenshot-N.png</c> in <paramref name="folder"/>, N one above the highest there.</summary>
    public static string SaveNumbered(IBackend backend, string folder, string prefix)
    {
        var number = HighestNumber(folder, prefix) + 1;
        var temporary = TemporaryFor(NumberedName(folder, prefix, number));
        Write(backend, temporary);
        try
        {
            for (var i = 0; i < MaxTries; i++, number++)
            {
                var path = NumberedName(folder, prefix, number);
                if (File.Exists(path) || Directory.Exists(path)) continue;
                try
                {
                    File.Move(temporary, path, false);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // another program took the number meanwhile
                }
            }
            throw new IOException($"no free screenshot number in '{folder}'");
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    public static string NumberedName(string folder, string prefix, int number) =>
        Path.Combine(folder, $"{prefix}-screenshot-{number.ToString(CultureInfo.InvariantCulture)}.png");

    /// <summary>The highest N of the <c>{prefix}-screenshot-N.png</c> files in <paramref name="folder"/>, or 0.</summary>
    public static int HighestNumber(string folder, string prefix)
    {
        var highest = 0;
        var start = prefix.Length + "-screenshot-".Length;
        if (!Directory.Exists(folder)) return 0;
        foreach (var file in Directory.EnumerateFiles(folder, $"{prefix}-screenshot-*.png"))
        {
            var name = Path.GetFileName(file);
            if (name.Length <= start + 4) continue;
            if (int.TryParse(name.AsSpan(start, name.Length - start - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) highest = Math.Max(highest, n);
        }
        return highest;
    }

    private static string TemporaryFor(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileNameWithoutExtension(path)}.{Environment.ProcessId}.tmp.png");

    private static void Write(IBackend backend, string temporary)
    {
        try
        {
            backend.SaveScreenshot(temporary);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
