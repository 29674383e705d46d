/*
 * Checks the Raylib audio output both with a sound device and without one, so a single test takes
 * one of two branches at run time. The harness starts a scene that builds a one-shot and a looping
 * source sharing a clip, and the test then drives the output itself through Play, IsPlaying, Stop
 * and Shutdown. Without a device, playback is measured on the game clock, so the test steps the
 * harness before it calls Update.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Backend.Raylib;

[Collection("Engine")]
public sealed class RaylibAudioOutputTests
{
    private const string Warning = "[warn] No audio device: the game runs silent";

    [Fact]
    public void SourcesPlayOnTheDeviceOrSilentlyOnTheGameClockWhenThereIsNone()
    {
        using var t = HeadlessHarness.Open();
        var lines = t.LogLines;
        var output = new RaylibAudioOutput();
        try
        {
            AudioSource? shot = null, loop = null;
            t.Start("sound", _ =>
            {
                var go = new GameObject("speaker");
                shot = go.AddComponent<AudioSource>();
                shot.Clip = new AudioClip("beep", new float[44100]); // one second
                loop = go.AddComponent<AudioSource>();
                loop.Clip = shot.Clip;
                loop.Loop = true;
            });
            output.Play(shot!);
            output.Play(loop!);
            Assert.True(output.IsPlaying(loop!));
            if (output.IsAvailable)
            {
                Assert.DoesNotContain(Warning, lines);
                output.Stop(shot!);
                Assert.False(output.IsPlaying(shot!));
            }
            else
            {
                Assert.Single(lines, l => l == Warning);
                Assert.True(output.IsPlaying(shot!));
                // 1.2 s outlasts the one-second clip, so the one-shot has run out by the next
                // Update while the loop plays on.
                t.StepSeconds(1.2);
                output.Update();
                Assert.False(output.IsPlaying(shot!));
                Assert.True(output.IsPlaying(loop!));
            }
            output.Stop(loop!);
            Assert.False(output.IsPlaying(loop!));
        }
        finally
        {
            // Runs even when an assertion fails, so the output is shut down on both branches.
            output.Shutdown();
        }
    }
}
