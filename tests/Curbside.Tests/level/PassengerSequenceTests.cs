using Curbside.Level;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>
/// A level's passengers are offered one at a time: the first waits with its pickup zone lit; its drop zone lights
/// when the pickup zone goes out, and the next passenger appears when the drop zone goes out.
/// </summary>
[Collection("Engine")]
public sealed class PassengerSequenceTests : IDisposable
{
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    [Fact]
    public void TheNextZoneLightsWhenTheLastOneGoesOut()
    {
        _session = GameSession.Open();
        StaticVAriables._iCurrentLevel = 13;
        _session.Start("City1");
        _session.Step(2);
        var content = LevelManagerScript.Instance!._goCurrentLevelObject!.GetComponent<LevelContent>()!;
        var sequence = content.PassengerGroups[0].Transform.Parent!.GameObject.GetComponent<PassengerSequence>()!;
        string Shown() => string.Join(" ", Enumerable.Range(0, 2).Select(i =>
            $"{(sequence.PickupZones[i]!.ActiveSelf ? "P" : "-")}{(sequence.DropZones[i]!.ActiveSelf ? "D" : "-")}{(sequence.Figures[i]!.ActiveSelf ? "F" : "-")}"));

        Assert.Equal("P-F ---", Shown());
        sequence.PickupZones[0]!.SetActive(false); // picked up
        Assert.Equal("-DF ---", Shown());
        Assert.Equal(0, sequence.Current);
        sequence.DropZones[0]!.SetActive(false); // dropped
        Assert.Equal("--F P-F", Shown());
        Assert.Equal(1, sequence.Current);
        // hiding the whole level is no pickup or drop
        content.GameObject.SetActive(false);
        content.GameObject.SetActive(true);
        Assert.Equal(1, sequence.Current);
        Assert.Equal("--F P-F", Shown());
    }
}
