/*
 * Checks the shared GameSounds set: nine clip names that differ, music whose length matches its
 * tempo to the sample, and peaks within a fixed range.
 */
using Curbside.Audio;
using Curbside.Platform.Audio;
using Xunit;

namespace Curbside.Tests.Audio;

/// <summary>The game's own clips, composed once per run and shared.</summary>
[Collection("Engine")]
public sealed class GameSoundsTests
{
    [Fact]
    public void TheGameSetHasNineDistinctModestClipsAndTheMusicIsWholeBarsLong()
    {
        var set = GameSounds.Shared;
        Assert.Same(set, GameSounds.Shared);
        var music = new (AudioClip Clip, float Bpm, int Steps, int StepsPerBeat)[]
        {
            (set.Menu, 124f, 128, 4), (set.SelectionPage, 108f, 128, 4), (set.LevelSelection, 128f, 128, 4),
            (set.Loading, 132f, 64, 4), (set.City, 140f, 128, 4), (set.Forest, 100f, 96, 3),
        };
        foreach (var (clip, bpm, steps, perBeat) in music)
        {
            // Forest counts 3 steps to a beat, so 96 steps are 32 beats, or 19.2 s at 100 bpm.
            // Rounding turns that into a whole number of samples.
            var expected = (int)Math.Round(steps * 60.0 / bpm / perBeat * clip.SampleRate);
            Assert.Equal(expected, clip.Samples.Length);
        }
        var all = new[] { set.Menu, set.SelectionPage, set.LevelSelection, set.Loading, set.City, set.Forest, set.Button, set.LevelWin, set.LevelFail };
        Assert.Equal(9, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            var peak = clip.Samples.Max(MathF.Abs);
            // The lower bound catches a clip that is nearly silent, the upper one a clip that is
            // too loud, with 0.0001 left for float rounding above 0.8.
            Assert.InRange(peak, 0.5f, 0.8001f);
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        Assert.True(set.Button.LengthSeconds < 0.2f);
        Assert.InRange(set.LevelWin.LengthSeconds, 1f, 3f);
        Assert.InRange(set.LevelFail.LengthSeconds, 1f, 3f);
    }
}
