namespace Curbside.Platform.Storage;

/// <summary>
/// Whether a file the program is asked to write at the end (a screenshot, say) can be written there: checked at
/// start, so a run does not end in a failure it could have named before it began.
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can. The folder must exist.</summary>
    public static string? Problem(IFileSystem files, string path)
    {
        var full = Path.GetFullPath(path);
        switch (files.KindOf(full))
        {
            case FileKind.Folder:
                return $"'{path}' is a folder";
            case FileKind.Special:
                return $"'{path}' is not a regular file (it is a device, a pipe or a socket)";
            case FileKind.Unreachable:
                return $"'{path}' cannot be looked at (no permission on a folder on the way, or a loop of links)";
        }
        var folder = Path.GetDirectoryName(full)!;
        if (files.KindOf(folder) != FileKind.Folder) return $"the folder '{folder}' does not exist";
        var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            using (files.CreateNew(probe, null))
            {
            }
            files.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({(e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.'))})";
        }
        return null;
    }
}
