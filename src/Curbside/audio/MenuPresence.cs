using Curbside.Platform.Core;

namespace Curbside.Audio;

/// <summary>
/// Whether the menu scene's controller is alive. The menu controller registers itself here when it is created,
/// so the sound player's first frame can tell the menu scene from the others.
/// </summary>
internal static class MenuPresence
{
    /// <summary>The menu scene's controller; the menu sets it when created.</summary>
    public static Component? Controller { get; set; }

    /// <summary>True while the registered controller exists and has not ended with its scene.</summary>
    public static bool IsMenuOnScreen => Controller != null && !Controller.IsDestroyed;
}
