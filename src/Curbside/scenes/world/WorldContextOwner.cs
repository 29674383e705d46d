using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>Sits on the world's root object and forgets <see cref="WorldContext.Current"/> when the scene goes.</summary>
public sealed class WorldContextOwner : Component
{
    public WorldContext? Context;

    protected override void OnDestroy()
    {
        if (Context != null) WorldContext.ClearIf(Context);
    }
}
