namespace Curbside.Platform.Storage;

/// <summary>What a path names, after following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A device, a pipe or a socket: never read or written as a file of ours.</summary>
    Special,

    /// <summary>The path cannot be looked at: no permission on a folder on the way, or a loop of links.</summary>
    Unreachable,
}
