using System.Globalization;

namespace Curbside.Platform.Storage;

/// <summary>
/// The names of the files kept beside a settings file: its temporary file while it is written, a damaged file set
/// aside, and the copy of a file whose bad values were dropped. Copies carry the time and, if that name is taken, a
/// number, so two copies never share a name.
/// </summary>
public static class SettingsFileNames
{
    public const string SetAsideMark = ".corrupt-";
    public const string BadValuesMark = ".bad-values-";

    public static string TemporaryFor(string target, int processId) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{processId}.tmp");

    /// <summary>The pattern of every temporary file of <paramref name="target"/>, whichever process wrote it.</summary>
    public static string TemporaryPattern(string target) => $".{Path.GetFileName(target)}.*.tmp";

    /// <summary>The process id in a temporary file's name, or null when the name is not one of ours.</summary>
    public static int? WriterOf(string temporary)
    {
        var name = Path.GetFileName(temporary);
        var end = name.LastIndexOf(".tmp", StringComparison.Ordinal);
        var start = name.LastIndexOf('.', end - 1) + 1;
        if (end <= 0 || start <= 0) return null;
        return int.TryParse(name.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    /// <summary>The <paramref name="attempt"/>-th name to try for a copy (0 first): mark, UTC time, then -2, -3, ...</summary>
    public static string CopyName(string target, string mark, DateTime utcNow, int attempt)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return attempt == 0 ? $"{target}{mark}{stamp}" : $"{target}{mark}{stamp}-{attempt + 1}";
    }
}
