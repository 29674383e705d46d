/*
 * Opens a session with a sound choice already stored and checks that it replaces the flag left in
 * static state and sets the listener's volume.
 */
using Curbside.Ads;
using Curbside.Platform.Audio;
using Curbside.State;
using Xunit;

namespace Curbside.Tests;

[Collection("Engine")]
public sealed class GameBootTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ABootedRunTakesTheStoredSoundChoiceAndHasTheAdsFacade(int stored, bool expectOn)
    {
        // what a previous run left behind, the opposite of the stored choice
        StaticVAriables.sv_bsound = !expectOn;
        // The choice goes in through the callback because the flag is checked straight after Open,
        // before the test steps any frame.
        using var session = GameSession.Open(storedBefore: s => s.SetInt("ismute", stored));
        Assert.Equal(expectOn, StaticVAriables.sv_bsound);
        Assert.Equal(expectOn ? 1f : 0f, AudioListener.Volume);
        Assert.NotNull(AdGameManager.instance);
    }
}
