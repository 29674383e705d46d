/*
 * Stands between a settings store and the real disk, so that a test can read back what was done
 * and make chosen steps fail. Calls end in DiskFileSystem unless a fault throws first. CreateNew
 * hands out a RecordedStream, which reports its writes and its closing to the same Changes list,
 * so file and stream operations appear there in one sequence. Faults are plain public fields and
 * may be switched on or off between calls.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// The disk, with a record of every change made to it ("write", "flush", "replace", ...; file names only) and
/// faults a test can switch on: a full disk partway through a write, a failing flush, rename or folder flush,
/// a file that cannot be read, a folder that cannot be written.
/// </summary>
internal sealed class RecordingFileSystem : IFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

    /// <summary>
    /// Entries stand in call order, which lets a test compare the whole list with an expected
    /// sequence.
    /// </summary>
    public readonly List<string> Changes = new();

    /// <summary>Bytes a write may put down before the disk is full; null for no limit.</summary>
    public int? DiskFullAfterBytes;

    /// <summary>Operations that fail with an I/O error ("flush", "replace", "flush-folder", "create").</summary>
    public readonly HashSet<string> Failing = new();

    /// <summary>
    /// Matched as exact strings, so a test must add the path in the same form as the caller passes
    /// it.
    /// </summary>
    public readonly HashSet<string> UnreadableFiles = new();
    /// <summary>
    /// Compared with the direct parent of the path, and consulted by CreateNew and
    /// MoveWithoutReplacing; a file in a subfolder is not refused.
    /// </summary>
    public readonly HashSet<string> ReadOnlyFolders = new();

    public FileKind KindOf(string path) => _disk.KindOf(path);

    public string ResolveLinks(string path) => _disk.ResolveLinks(path);

    public byte[] ReadAll(string path, int maxBytes)
    {
        if (UnreadableFiles.Contains(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return _disk.ReadAll(path, maxBytes);
    }

    public UnixFileMode? ModeOf(string path) => _disk.ModeOf(path);

    /// <summary>
    /// The attempt is recorded before a fault can throw, so failed tries can be counted too. Both
    /// faults come before the disk is touched and leave no file behind.
    /// </summary>
    public Stream CreateNew(string path, UnixFileMode? mode)
    {
        Record("create", path);
        if (ReadOnlyFolders.Contains(Path.GetDirectoryName(path)!)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        FailIf("create");
        return new RecordedStream(this, path, _disk.CreateNew(path, mode));
    }

    public void FlushToDisk(Stream file)
    {
        // The stream must be one that CreateNew returned. It is unwrapped because the disk has to
        // flush its own stream, not the wrapper.
        var recorded = (RecordedStream)file;
        Record("flush", recorded.Name);
        FailIf("flush");
        _disk.FlushToDisk(recorded.Inner);
    }

    public void Replace(string from, string to)
    {
        Record("replace", from, to);
        FailIf("replace");
        _disk.Replace(from, to);
    }

    /// <summary>
    /// Unlike a replace, a move is recorded after the disk reports success, so a refused or failed
    /// one leaves no entry.
    /// </summary>
    public bool MoveWithoutReplacing(string from, string to)
    {
        if (ReadOnlyFolders.Contains(Path.GetDirectoryName(from)!)) throw new UnauthorizedAccessException($"Access to the path '{from}' is denied.");
        var moved = _disk.MoveWithoutReplacing(from, to);
        if (moved) Record("move", from, to);
        return moved;
    }

    public void FlushFolder(string folder)
    {
        Changes.Add("flush-folder");
        FailIf("flush-folder");
        _disk.FlushFolder(folder);
    }

    public void Delete(string path)
    {
        Record("delete", path);
        _disk.Delete(path);
    }

    /// <summary>
    /// Passes straight through and adds nothing to Changes.
    /// </summary>
    public void CreateFolder(string path) => _disk.CreateFolder(path);

    public string[] Find(string folder, string pattern) => _disk.Find(folder, pattern);

    private void Record(string what, string path) => Changes.Add($"{what} {Shown(path)}");

    private void Record(string what, string from, string to) => Changes.Add($"{what} {Shown(from)} {Shown(to)}");

    /// <summary>The file name, with this process's id in a temporary file's name written as PID.</summary>
    private static string Shown(string path) => Path.GetFileName(path).Replace($".{Environment.ProcessId}.", ".PID.");

    private void FailIf(string operation)
    {
        if (Failing.Contains(operation)) throw new IOException($"Input/output error ({operation})");
    }

    /// <summary>
    /// Write-only, forward-only wrapper around the stream the disk opened; reading, seeking and
    /// resizing throw.
    /// </summary>
    private sealed class RecordedStream(RecordingFileSystem owner, string name, Stream inner) : Stream
    {
        public string Name => Path.GetFileName(name);
        public Stream Inner => inner;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            owner.Record("write", name);
            // The limit counts the bytes of this one file. With a limit of 40, a 100-byte write to
            // an empty file puts down 40 bytes and then throws, leaving a truncated file as a full
            // disk would.
            if (owner.DiskFullAfterBytes is { } room && inner.Length + buffer.Length > room)
            {
                // Max covers a limit below what is already written: limit 10 at length 25 gives
                // -15, taken as 0.
                var fits = (int)Math.Max(0, room - inner.Length);
                inner.Write(buffer[..fits]);
                throw new IOException("No space left on device");
            }
            inner.Write(buffer);
        }

        /// <summary>
        /// Goes through the span overload, so recording and the disk limit apply here too, once per
        /// write.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                owner.Record("close", name);
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
