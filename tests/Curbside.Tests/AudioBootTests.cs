/*
 * Boots the game over a settings file written just before, and checks that the stored sound choice
 * reaches both the static flag and the listener's volume.
 */
using Curbside.Ads;
using Curbside.Platform.Audio;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.State;
using Xunit;

namespace Curbside.Tests;

[Collection("Engine")]
public sealed class AudioBootTests : IDisposable
{
    private readonly string _settings = Path.Combine(Path.GetTempPath(), $"curbside-boot-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_settings);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ABootedRunTakesTheStoredSoundChoiceAndHasTheAdsFacade(int stored, bool expectOn)
    {
        var earlier = new StoredSettings(_settings);
        // A stored 1 under this key means sound on, as the case (1, true) expects volume 1.
        earlier.SetInt("ismute", stored);
        earlier.Flush();
        // Starts from the opposite value, so the check passes only if the boot itself sets the
        // flag.
        StaticVAriables.sv_bsound = !expectOn;

        using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, SettingsPath = _settings });
        Assert.Equal(expectOn, StaticVAriables.sv_bsound);
        Assert.Equal(expectOn ? 1f : 0f, AudioListener.Volume);
        Assert.NotNull(AdGameManager.instance);
    }
}
