namespace Curbside.Platform.Storage;

/// <summary>
/// Whether a path can hold the settings: it must be a regular file that can be read (or nothing yet), in a folder
/// that can be written. Anything else (a device, a folder, a socket, a file that cannot be read) is left untouched.
/// </summary>
public static class SettingsPathCheck
{
    /// <summary>The file the settings are written to: the path with every symbolic link followed.</summary>
    public static string Target(IFileSystem files, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            return files.ResolveLinks(full);
        }
        catch (IOException)
        {
            // a loop of links: KindOf names it unreachable
            return full;
        }
    }

    /// <summary>Why the file at <paramref name="path"/> may not be read or replaced, or null when it may.</summary>
    public static string? FileProblem(IFileSystem files, string path)
    {
        if (path.Length == 0) return "the settings path is empty";
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) return $"'{path}' names a folder, not a settings file";
        var target = Target(files, path);
        switch (files.KindOf(target))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Folder:
                return $"'{path}' is a folder, not a settings file";
            case FileKind.Special:
                return $"'{path}' is not a regular file (it is a device, a pipe or a socket), so it cannot hold the settings";
            case FileKind.Unreachable:
                return $"'{path}' cannot be looked at (no permission on a folder on the way, or a loop of links)";
        }
        try
        {
            files.ReadAll(target, 1);
        }
        catch (InvalidDataException)
        {
            // readable, only long: reading it is the loader's business
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be read ({Reason(e)}); it is left as it is";
        }
        return null;
    }

    /// <summary>
    /// <see cref="FileProblem"/>, then whether the folder can take new files: it is created if missing and a
    /// temporary file is made and removed in it.
    /// </summary>
    public static string? Problem(IFileSystem files, string path)
    {
        if (FileProblem(files, path) is { } problem) return problem;
        var target = Target(files, path);
        var folder = Path.GetDirectoryName(target)!;
        try
        {
            files.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' for the settings cannot be made ({Reason(e)})";
        }
        var probe = SettingsFileNames.TemporaryFor(target, Environment.ProcessId);
        try
        {
            using (files.CreateNew(probe, null))
            {
            }
            files.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (files.KindOf(probe) == FileKind.Regular) return null; // a stale temporary file of ours: the loader removes it
            return $"the folder '{folder}' cannot be written ({Reason(e)}), so progress could not be saved";
        }
        return null;
    }

    /// <summary>A short reason: the system's message names the file, which the sentence around it already does.</summary>
    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
}
