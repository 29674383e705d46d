/*
 * Carries out file operations through .NET's file classes, asking LinuxFiles first what a path
 * names and leaving folder flushes to it. AtomicFileWriter.Replace depends on the order CreateNew,
 * write, FlushToDisk, Replace, FlushFolder. The class holds no state between calls, so Instance
 * can be shared.
 */
namespace Curbside.Platform.Storage;

/// <summary>The file operations of <see cref="IFileSystem"/> done on the disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public FileKind KindOf(string path)
    {
        // Any non-null answer is final, even Missing; only null falls through to the portable
        // checks below.
        if (LinuxFiles.KindOf(path) is { } kind) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public string ResolveLinks(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return info.FullName;
        return info.ResolveLinkTarget(true)?.FullName ?? info.FullName;
    }

    public byte[] ReadAll(string path, int maxBytes)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var length = file.Length;
        // Checked before the allocation, so an oversized file costs no memory.
        if (length > maxBytes) throw new InvalidDataException($"it is {length} bytes long, far more than settings take");
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }

    public UnixFileMode? ModeOf(string path) => OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(path);

    public Stream CreateNew(string path, UnixFileMode? mode)
    {
        // CreateNew throws IOException when the name is taken, which WriteFlushed catches to clear
        // a stale temporary file.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        return new FileStream(path, options);
    }

    public void FlushToDisk(Stream file)
    {
        // Flush(true) also empties the system's own buffers to the disk; a plain Flush does not.
        if (file is FileStream disk) disk.Flush(true);
        else file.Flush();
    }

    public void Replace(string from, string to) => File.Move(from, to, true);

    public bool MoveWithoutReplacing(string from, string to)
    {
        // KindOf can report Missing for a link whose target is gone, so LinkTarget is checked too.
        if (KindOf(to) != FileKind.Missing || new FileInfo(to).LinkTarget != null) return false;
        try
        {
            File.Move(from, to, false);
            return true;
        }
        catch (IOException) when (File.Exists(to) || Directory.Exists(to))
        {
            // The name was taken after the check above; other IOExceptions pass through, so
            // MoveAside stops instead of trying more names.
            return false;
        }
    }

    public void FlushFolder(string folder) => LinuxFiles.FlushFolder(folder);

    public void Delete(string path) => File.Delete(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public string[] Find(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();
}
