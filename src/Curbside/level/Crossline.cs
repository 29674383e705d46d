using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>Marks a signal's cross-line object. Its two flags are scene content that nothing reads.</summary>
public class Crossline : Component
{
    public bool mbREd;
    public bool mbGreen;
}
