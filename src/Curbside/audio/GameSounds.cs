using System.Diagnostics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Audio;

/// <summary>
/// The game's music and effects, synthesised once per program run: a cheerful, light arcade set with its own key,
/// tempo and instruments per scene. The music clips are whole bars long and wrap their tails around, so they loop
/// without a seam.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> SharedSet = new(Compose, LazyThreadSafetyMode.ExecutionAndPublication);

    private GameSounds()
    {
    }

    /// <summary>The set of this program run, composed on first use.</summary>
    public static GameSounds Shared => SharedSet.Value;

    public AudioClip Menu { get; private set; } = null!;
    public AudioClip SelectionPage { get; private set; } = null!;
    public AudioClip LevelSelection { get; private set; } = null!;
    public AudioClip Loading { get; private set; } = null!;
    public AudioClip City { get; private set; } = null!;
    public AudioClip Forest { get; private set; } = null!;
    public AudioClip Button { get; private set; } = null!;
    public AudioClip LevelWin { get; private set; } = null!;
    public AudioClip LevelFail { get; private set; } = null!;

    /// <summary>Milliseconds the composition took (for the start-up log and benchmarks).</summary>
    public double ComposeMilliseconds { get; private set; }

    /// <summary>Composes a fresh set; the clips are independent, so they are made side by side.</summary>
    public static GameSounds Compose()
    {
        var watch = Stopwatch.StartNew();
        var set = new GameSounds();
        Parallel.Invoke(
            () => set.Menu = GameMusic.Menu(),
            () => set.SelectionPage = GameMusic.SelectionPage(),
            () => set.LevelSelection = GameMusic.LevelSelection(),
            () => set.Loading = GameMusic.Loading(),
            () => set.City = GameMusic.City(),
            () => set.Forest = GameMusic.Forest(),
            () => set.Button = GameEffects.ButtonClick(),
            () => set.LevelWin = GameEffects.LevelWin(),
            () => set.LevelFail = GameEffects.LevelFail(),
            () => _ = CarSounds.Shared);
        set.ComposeMilliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Info($"Sounds composed in {set.ComposeMilliseconds:0} ms.");
        return set;
    }
}
