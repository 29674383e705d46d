using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Xunit;

namespace Curbside.Platform.Tests.Storage;

[Collection("Engine")]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-settings-{Guid.NewGuid():N}");

    private string PathIn => System.IO.Path.Combine(_dir, "nested", "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ValuesSurviveARestartAndMissingKeysReadDefaults()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        Engine.Settings.SetInt("UnlockedLevels", 6);
        Engine.Settings.SetString("c2", "Unlock");
        Assert.False(File.Exists(t.SettingsPath));
        t.Step(); // a frame that changed a key writes the file
        Assert.True(File.Exists(t.SettingsPath));

        var again = new StoredSettings(t.SettingsPath);
        Assert.Equal(6, again.GetInt("UnlockedLevels"));
        Assert.Equal("Unlock", again.GetString("c2"));
        Assert.True(again.HasKey("c2"));
        Assert.False(again.HasKey("videosWatched"));
        Assert.Equal(0, again.GetInt("videosWatched"));
        Assert.Equal(5, again.GetInt("videosWatched", 5));
        Assert.Equal("", again.GetString("c5"));
        Assert.Empty(Directory.GetFiles(System.IO.Path.GetDirectoryName(t.SettingsPath)!, "*.tmp"));
    }

    [Fact]
    public void TheFirstWriteMakesTheFoldersOfTheSettingsFile()
    {
        var s = new StoredSettings(PathIn);
        s.SetInt("a", 1);
        Assert.False(Directory.Exists(_dir));
        s.Flush();
        Assert.Equal(1, new StoredSettings(PathIn).GetInt("a"));
    }

    [Theory]
    [InlineData("curbside", true)]
    [InlineData("my game", true)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("/etc", false)]
    public void TheDefaultFileLivesInTheFolderTheHostNames(string folder, bool accepted)
    {
        if (!accepted)
        {
            Assert.Throws<ArgumentException>(() => StoredSettings.DefaultPath(folder));
            return;
        }
        var path = StoredSettings.DefaultPath(folder);
        Assert.Equal("settings.json", System.IO.Path.GetFileName(path));
        Assert.Equal(folder, System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(path)));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void ACorruptFileIsMovedAsideReportedAndDefaultsUsed(string content)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(PathIn)!);
        File.WriteAllText(PathIn, content);
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            var s = new StoredSettings(PathIn);
            Assert.False(s.HasKey("a"));
            Assert.NotNull(s.QuarantinedPath);
            Assert.Equal(content, File.ReadAllText(s.QuarantinedPath!));
            Assert.False(File.Exists(PathIn));
            Assert.Contains(lines, l => l.Contains("corrupt"));
            s.SetInt("a", 1);
            s.Flush();
            Assert.Equal(1, new StoredSettings(PathIn).GetInt("a"));
        }
        finally
        {
            Log.Sink = null;
        }
    }
}
