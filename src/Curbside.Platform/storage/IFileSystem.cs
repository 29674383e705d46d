namespace Curbside.Platform.Storage;

/// <summary>
/// The file operations the stored settings make. The disk does them for real; a test can stand in between to
/// record their order ("flush to disk, then rename, then flush the folder") or to make one of them fail.
/// </summary>
public interface IFileSystem
{
    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    FileKind KindOf(string path);

    /// <summary>The file a chain of symbolic links ends at (which may not exist yet), or the path itself.</summary>
    string ResolveLinks(string path);

    /// <summary>The whole content of a regular file, refusing one longer than <paramref name="maxBytes"/>.</summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>The permission bits of an existing file, or null where the system has none.</summary>
    UnixFileMode? ModeOf(string path);

    /// <summary>Creates a file that must not exist yet (a link in its place is not followed).</summary>
    Stream CreateNew(string path, UnixFileMode? mode);

    /// <summary>Asks the system to put what was written to <paramref name="file"/> on the disk itself.</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> in one step, replacing what was there.</summary>
    void Replace(string from, string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> only if nothing has that name; false if something does.</summary>
    bool MoveWithoutReplacing(string from, string to);

    /// <summary>Puts the folder's list of names on the disk, so a rename in it survives a power cut.</summary>
    void FlushFolder(string folder);

    void Delete(string path);

    void CreateFolder(string path);

    /// <summary>The names in <paramref name="folder"/> that match <paramref name="pattern"/> (with * and ?).</summary>
    string[] Find(string folder, string pattern);
}
