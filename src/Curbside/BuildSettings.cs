using System.Text.Json;
using Curbside.Platform.Core;

namespace Curbside;

/// <summary>
/// Settings of the build: the two web addresses (the store listing of the maker's games and the privacy page),
/// the ads application id and the three ad unit ids. Read from "build-settings.json" next to the executable; a
/// missing or unreadable file, or a missing entry, is logged and the built-in value is used instead.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build-settings.json";

    private static BuildSettings? _current;

    public string StoreUrl { get; private init; } = "https://curbside.example/games";
    public string PrivacyUrl { get; private init; } = "https://curbside.example/privacy";
    public string AdsAppId { get; private init; } = "curbside-offline-app";
    public string BannerUnitId { get; private init; } = "curbside-banner";
    public string InterstitialUnitId { get; private init; } = "curbside-interstitial";
    public string RewardedUnitId { get; private init; } = "curbside-rewarded";

    /// <summary>Where the settings came from: the file's path, or "built-in defaults".</summary>
    public string Source { get; private init; } = "built-in defaults";

    /// <summary>The settings of this run, read once from the file next to the executable.</summary>
    public static BuildSettings Current => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static BuildSettings Defaults => new();

    /// <summary>Reads the settings at <paramref name="path"/>; never throws.</summary>
    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Build settings: '{path}' not found; using the built-in defaults.");
            return new BuildSettings();
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Build settings: '{path}' does not hold a JSON object; using the built-in defaults.");
                return new BuildSettings();
            }
            var d = new BuildSettings();
            var root = doc.RootElement;
            var settings = new BuildSettings
            {
                StoreUrl = Read(root, "storeUrl", d.StoreUrl, path),
                PrivacyUrl = Read(root, "privacyUrl", d.PrivacyUrl, path),
                AdsAppId = Read(root, "adsAppId", d.AdsAppId, path),
                BannerUnitId = Read(root, "bannerUnitId", d.BannerUnitId, path),
                InterstitialUnitId = Read(root, "interstitialUnitId", d.InterstitialUnitId, path),
                RewardedUnitId = Read(root, "rewardedUnitId", d.RewardedUnitId, path),
                Source = path,
            };
            WarnIfNotWeb(settings.StoreUrl, "storeUrl", path);
            WarnIfNotWeb(settings.PrivacyUrl, "privacyUrl", path);
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Build settings: '{path}' could not be read ({e.Message}); using the built-in defaults.");
            return new BuildSettings();
        }
    }

    /// <summary>Replaces the settings of this run (tests, or a build that reads them elsewhere).</summary>
    internal static void Use(BuildSettings? settings) => _current = settings;

    private static string Read(JsonElement root, string name, string fallback, string path)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            Log.Warning($"Build settings: '{path}' has no \"{name}\"; using '{fallback}'.");
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Log.Error($"Build settings: \"{name}\" in '{path}' is not a non-empty text; using '{fallback}'.");
            return fallback;
        }
        return value.GetString()!.Trim();
    }

    private static void WarnIfNotWeb(string url, string name, string path)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return;
        Log.Warning($"Build settings: \"{name}\" in '{path}' is '{url}', not an http(s) address; it will not open.");
    }
}
