namespace Curbside.Platform.Storage;

/// <summary>
/// What a settings file holds: the integers and strings the game reads, and what this version of the program does
/// not understand (sections of its own, values of a newer format), kept so a rewrite does not lose them.
/// </summary>
public sealed class SettingsContent
{
    public const int FormatVersion = 1;

    public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// <summary>Values of a newer format under "ints" or "strings", as the JSON text they were written in.</summary>
    public readonly Dictionary<string, string> KeptInts = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> KeptStrings = new(StringComparer.Ordinal);

    /// <summary>Sections other than "version", "ints" and "strings", as their JSON text.</summary>
    public readonly Dictionary<string, string> KeptSections = new(StringComparer.Ordinal);

    /// <summary>What was wrong and was dropped or chosen while reading, one line each; empty for a sound file.</summary>
    public readonly List<string> Repairs = new();

    public int Version = FormatVersion;

    public bool IsNewerFormat => Version > FormatVersion;
}
