using Curbside.Platform.Core;

namespace Curbside.Ads;

/// <summary>The ads facade as a scene includes it: an "AdGameManager" object at the scene's root.</summary>
public static class AdsPrefab
{
    /// <summary>
    /// Creates the facade object in the scene being built. When the scene wakes, the first facade of the run stays
    /// for good; a later one removes itself.
    /// </summary>
    public static AdGameManager Create() => new GameObject("AdGameManager").AddComponent<AdGameManager>();
}
