using System.Text;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>A temporary folder holding a settings file, the log lines written meanwhile, and a clock a test moves.</summary>
internal sealed class SettingsFolder : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), $"curbside-settings-{Guid.NewGuid():N}");
    public readonly List<string> LogLines = new();
    public readonly RecordingFileSystem Files = new();
    public long Milliseconds = 1_000_000;
    private readonly bool _echoBefore = Log.EchoToConsole;

    public SettingsFolder()
    {
        Directory.CreateDirectory(Folder);
        Log.Sink = LogLines.Add;
        Log.EchoToConsole = false;
    }

    public string SettingsPath => Path.Combine(Folder, "settings.json");

    public string In(string name) => Path.Combine(Folder, name);

    public void Write(string text) => File.WriteAllText(SettingsPath, text, new UTF8Encoding(false));

    /// <summary>A store over this folder's file, through the recording file system and the test's clock.</summary>
    public StoredSettings Open(string? path = null) => new(path ?? SettingsPath, Files, () => Milliseconds);

    /// <summary>The file read back by a fresh store on the plain disk.</summary>
    public StoredSettings Reread(string? path = null) => new(path ?? SettingsPath);

    public string[] Names(string pattern = "*") =>
        Directory.GetFileSystemEntries(Folder, pattern).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public int ErrorLines => LogLines.Count(l => l.StartsWith("[error]", StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Sink = null;
        Log.EchoToConsole = _echoBefore;
        Directory.Delete(Folder, true);
    }
}
