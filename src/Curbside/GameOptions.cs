using Curbside.Platform.Hosting;

namespace Curbside;

/// <summary>What the command line asked for: how the host runs, and where the game starts.</summary>
public sealed class GameOptions
{
    public const string SettingsFolder = "curbside";

    public HostOptions Host { get; } = new() { Title = "Curbside", SettingsFolder = SettingsFolder };
    public string? Scene;
    public int? Level;
    public int? Car;
    public bool Autopilot;
    public bool Help;
}
