using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Audio;

/// <summary>Applies the running program's sound choice to the output volume when enabled.</summary>
public sealed class AudioListenerCheck : Component
{
    protected override void OnEnable() => AudioListener.Volume = StaticVAriables.sv_bsound ? 1f : 0f;
}
