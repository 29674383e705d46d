using Xunit;

namespace Curbside.Platform.Tests.Storage;

/// <summary>A test of file permissions on the real disk: skipped as root, whom permissions do not stop.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (NativeFiles.IsRoot) Skip = "running as root, whom file permissions do not stop; the same cases run through a file system that refuses";
    }
}
