namespace Curbside.Hud;

/// <summary>
/// The level timer's texts, minutes and seconds with at least two digits each ("01:02", "100:00"), made once per
/// whole second and kept, so the timer changes its text every second without allocating.
/// </summary>
public static class TimerTexts
{
    private static string?[] _texts = new string?[0];

    /// <summary>Makes the texts of 0 to <paramref name="seconds"/> ahead of play.</summary>
    public static void Prepare(int seconds)
    {
        for (var t = Math.Max(0, seconds); t >= 0; t--) For(t);
    }

    public static string For(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        if (totalSeconds >= _texts.Length) Array.Resize(ref _texts, Math.Max(totalSeconds + 1, _texts.Length * 2));
        return _texts[totalSeconds] ??= Format(totalSeconds / 60, totalSeconds % 60);
    }

    public static string Format(int minutes, int seconds) => minutes.ToString("00") + ":" + seconds.ToString("00");
}
