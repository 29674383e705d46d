/*
 * Loads the build settings from the shipped JSON file, from missing or corrupt files and from one
 * with mixed entries, and compares the results with the built-in defaults. The constructor points
 * the static log sink at a list, so a test can also check what was reported. Dispose clears the
 * sink, which later tests would otherwise keep writing to, and deletes the temporary file.
 */
using Curbside.Platform.Core;
using Xunit;

namespace Curbside.Tests;

[Collection("Engine")]
public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"curbside-build-{Guid.NewGuid():N}.json");
    private readonly List<string> _lines = new();

    public BuildSettingsTests() => Log.Sink = _lines.Add;

    public void Dispose()
    {
        Log.Sink = null;
        File.Delete(_path);
    }

    [Fact]
    public void TheShippedFileIsCopiedNextToTheProgramAndRead()
    {
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName));
        Assert.EndsWith(BuildSettings.FileName, settings.Source);
        Assert.StartsWith("https://", settings.StoreUrl);
        Assert.StartsWith("https://", settings.PrivacyUrl);
        Assert.DoesNotContain(_lines, l => l.StartsWith("[error]") || l.StartsWith("[warn]"));
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"storeUrl\": \"https://a.example\", ", "could not be read")]
    [InlineData("[1, 2]", "does not hold a JSON object")]
    [InlineData("\u0000\u0001garbage", "could not be read")]
    public void AMissingOrCorruptFileIsLoggedAndTheDefaultsAreUsed(string? content, string logged)
    {
        // A null content leaves the file unwritten, which makes the "not found" case; the
        // File.Delete in Dispose accepts a missing file.
        if (content != null) File.WriteAllText(_path, content);
        var settings = BuildSettings.Load(_path);
        var defaults = BuildSettings.Defaults;
        Assert.Equal(defaults.StoreUrl, settings.StoreUrl);
        Assert.Equal(defaults.PrivacyUrl, settings.PrivacyUrl);
        Assert.Equal(defaults.AdsAppId, settings.AdsAppId);
        Assert.Equal(defaults.BannerUnitId, settings.BannerUnitId);
        Assert.Equal(defaults.InterstitialUnitId, settings.InterstitialUnitId);
        Assert.Equal(defaults.RewardedUnitId, settings.RewardedUnitId);
        // One line must hold both the reason and the path, so a message that does not name the
        // file fails.
        Assert.Contains(_lines, l => l.Contains(logged) && l.Contains(_path));
    }

    [Fact]
    public void EntriesAreReadOneByOneAndABadEntryFallsBackAlone()
    {
        File.WriteAllText(_path, """
            { "storeUrl": 42, "privacyUrl": "ftp://files.example/privacy", "adsAppId": "app-7",
              "bannerUnitId": "b-7", "interstitialUnitId": "i-7" }
            """);
        var settings = BuildSettings.Load(_path);
        // 42 is valid JSON but a number, so this entry alone takes its default while those after
        // it are still read.
        Assert.Equal(BuildSettings.Defaults.StoreUrl, settings.StoreUrl);
        Assert.Equal("ftp://files.example/privacy", settings.PrivacyUrl);
        Assert.Equal(("app-7", "b-7", "i-7"), (settings.AdsAppId, settings.BannerUnitId, settings.InterstitialUnitId));
        // The text above leaves rewardedUnitId out: the default is used, and the absence is
        // logged.
        Assert.Equal(BuildSettings.Defaults.RewardedUnitId, settings.RewardedUnitId);
        Assert.Contains(_lines, l => l.Contains("\"storeUrl\"") && l.Contains("not a non-empty text"));
        Assert.Contains(_lines, l => l.Contains("\"privacyUrl\"") && l.Contains("not an http(s) address"));
        Assert.Contains(_lines, l => l.Contains("no \"rewardedUnitId\""));
    }
}
