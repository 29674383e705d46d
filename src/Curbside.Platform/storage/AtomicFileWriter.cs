namespace Curbside.Platform.Storage;

/// <summary>
/// Replaces a file so that it is never half-written and a power cut leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, rename it over the file, flush the folder. A reader, or a
/// hard link taken earlier, sees the old file until the rename.
/// </summary>
public static class AtomicFileWriter
{
    private const int MaxCopyNames = 1000;

    /// <summary>Replaces <paramref name="target"/> with <paramref name="bytes"/>; on failure the temporary file is gone.</summary>
    public static void Replace(IFileSystem files, string target, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        var temporary = SettingsFileNames.TemporaryFor(target, Environment.ProcessId);
        WriteFlushed(files, temporary, bytes, mode, removeStale: true);
        try
        {
            files.Replace(temporary, target);
        }
        catch
        {
            TryDelete(files, temporary);
            throw;
        }
        files.FlushFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file named by <paramref name="nameFor"/> (attempt 0, 1, ...),
    /// taking the first name nothing has; returns the name used.
    /// </summary>
    public static string WriteNew(IFileSystem files, Func<int, string> nameFor, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        for (var attempt = 0; attempt < MaxCopyNames; attempt++)
        {
            var name = nameFor(attempt);
            if (files.KindOf(name) != FileKind.Missing) continue;
            WriteFlushed(files, name, bytes, mode, removeStale: false);
            files.FlushFolder(Path.GetDirectoryName(name)!);
            return name;
        }
        throw new IOException($"no free name for a copy beside '{nameFor(0)}'");
    }

    /// <summary>Moves <paramref name="path"/> to the first free name of <paramref name="nameFor"/>; returns it.</summary>
    public static string MoveAside(IFileSystem files, string path, Func<int, string> nameFor)
    {
        for (var attempt = 0; attempt < MaxCopyNames; attempt++)
        {
            var name = nameFor(attempt);
            if (!files.MoveWithoutReplacing(path, name)) continue;
            files.FlushFolder(Path.GetDirectoryName(name)!);
            return name;
        }
        throw new IOException($"no free name to move '{path}' aside");
    }

    private static void WriteFlushed(IFileSystem files, string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode, bool removeStale)
    {
        Stream file;
        try
        {
            file = files.CreateNew(path, mode);
        }
        catch (IOException) when (removeStale && files.KindOf(path) != FileKind.Missing)
        {
            // a temporary file of an earlier attempt that could not be removed, or of a process that had our id
            files.Delete(path);
            file = files.CreateNew(path, mode);
        }
        try
        {
            using (file)
            {
                file.Write(bytes);
                files.FlushToDisk(file);
            }
        }
        catch
        {
            TryDelete(files, path);
            throw;
        }
    }

    private static void TryDelete(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
