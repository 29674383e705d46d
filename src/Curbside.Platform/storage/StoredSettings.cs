using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Platform.Core;

namespace Curbside.Platform.Storage;

/// <summary>
/// Persistent integers and strings by key. Every frame that changed a key writes the whole file atomically
/// (temporary file, flush to disk, rename), so the file is never half-written. A corrupt file is moved aside,
/// reported, and the game starts from defaults. A null path keeps everything in memory.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;

    public StoredSettings(string? path)
    {
        Path = path;
        if (path != null) Load(path);
    }

    public string? Path { get; }
    public bool IsDirty => _dirty;

    /// <summary>Where a corrupt file was moved, if one was found at start-up.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>settings.json in <paramref name="folder"/> under $XDG_CONFIG_HOME, or under ~/.config when that is not set.</summary>
    public static string DefaultPath(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.IndexOfAny(['/', '\\']) >= 0 || folder is "." or "..")
        {
            throw new ArgumentException($"The settings folder must be a plain folder name, not '{folder}'.", nameof(folder));
        }
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            config = System.IO.Path.Combine(home, ".config");
        }
        return System.IO.Path.Combine(config, folder, "settings.json");
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key)) return;
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key)) return;
        _ints.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last flush.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (Path == null) return;
        try
        {
            WriteAtomically(Path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            Log.Error($"Could not save settings to '{Path}': {e.Message}");
        }
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        foreach (var pair in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[pair.Key] = pair.Value;
        var strings = new JsonObject();
        foreach (var pair in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[pair.Key] = pair.Value;
        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["strings"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static void WriteAtomically(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(temp, path, true);
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("the file does not hold a JSON object");
            if (node["ints"] is JsonObject ints)
            {
                foreach (var pair in ints) _ints[pair.Key] = pair.Value?.GetValue<int>() ?? throw new FormatException($"'{pair.Key}' has no value");
            }
            if (node["strings"] is JsonObject strings)
            {
                foreach (var pair in strings) _strings[pair.Key] = pair.Value?.GetValue<string>() ?? "";
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _ints.Clear();
            _strings.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, true);
                QuarantinedPath = aside;
                Log.Error($"Settings file '{path}' is corrupt ({e.Message}); moved it to '{aside}' and started from defaults.");
            }
            catch (IOException moveError)
            {
                Log.Error($"Settings file '{path}' is corrupt ({e.Message}) and could not be moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }
}
