using System.Buffers;
using Curbside.Platform.Core;

namespace Curbside.Platform.Storage;

/// <summary>
/// Persistent integers and strings by key. Every frame that changed a key writes the whole file atomically (see
/// <see cref="AtomicFileWriter"/>), through a symbolic link to the file it names. Nothing that is not a settings
/// file is touched: a device, a folder or a file that cannot be read is left as it is and the values stay in
/// memory. A file that does not parse is moved aside under a unique name; a bad value drops that key only, with a
/// copy of the original kept beside it; either way a note for the player is left in <see cref="TakeNotice"/>.
/// A failed write keeps the values in memory, is logged once and retried at most once a second.
/// A null path keeps everything in memory.
/// </summary>
public sealed class StoredSettings
{
    public const int MaxFileBytes = 4 << 20;
    public const long RetryMilliseconds = 1000;

    public const string SetAsideNote = "Saved progress could not be read:\nset aside, starting afresh";
    public const string BadValuesNote = "Some saved values were bad:\ndropped, the rest is kept";
    public const string RefusedNote = "The settings file is left alone:\nprogress is not saved";
    public const string CannotSaveNote = "Progress cannot be saved now:\nit is kept, retrying";
    public const string SavedAgainNote = "Progress is saved again";

    private readonly IFileSystem _files;
    private readonly Func<long> _milliseconds;
    private readonly SettingsContent _content;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _keyScratch = new();
    private readonly string? _target;
    private byte[]? _originalToCopy;
    private bool _dirty;
    private bool _failing;
    private long _lastAttempt;
    private string? _notice;

    public StoredSettings(string? path, IFileSystem? files = null, Func<long>? milliseconds = null)
    {
        Path = path;
        _files = files ?? DiskFileSystem.Instance;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
        _content = new SettingsContent();
        if (path == null) return;
        _target = SettingsPathCheck.Target(_files, path);
        CanSave = true;
        Load(path, _target);
    }

    public string? Path { get; }

    /// <summary>True while a change has not reached the disk.</summary>
    public bool IsDirty => _dirty;

    /// <summary>False when there is no file, or the file is one the settings must leave alone.</summary>
    public bool CanSave { get; private set; }

    /// <summary>True from a failed write until one succeeds.</summary>
    public bool IsFailing => _failing;

    /// <summary>Where a file that did not parse was moved, if one was found at start-up.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Where the original of a file whose bad values were dropped is kept, once it is written.</summary>
    public string? OriginalCopyPath { get; private set; }

    /// <summary>The values dropped or chosen when the file was read, one line each.</summary>
    public IReadOnlyList<string> Repairs => _content.Repairs;

    /// <summary>The format version the file was written in (kept when rewriting a newer one).</summary>
    public int Version => _content.Version;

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

    public bool HasKey(string key) => _content.Ints.ContainsKey(key) || _content.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _content.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _content.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_content.Ints.TryGetValue(key, out var old) && old == value) return;
        _content.Strings.Remove(key);
        _content.KeptInts.Remove(key);
        _content.KeptStrings.Remove(key);
        _content.Ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_content.Strings.TryGetValue(key, out var old) && old == value) return;
        _content.Ints.Remove(key);
        _content.KeptInts.Remove(key);
        _content.KeptStrings.Remove(key);
        _content.Strings[key] = value;
        _dirty = true;
    }

    /// <summary>The note for the player left by reading or writing the file since the last call, or null.</summary>
    public string? TakeNotice()
    {
        var notice = _notice;
        _notice = null;
        return notice;
    }

    /// <summary>Writes the file if anything changed; after a failure, tries again at most once a second.</summary>
    public void Flush()
    {
        if (!_dirty || (Path != null && !CanSave)) return;
        if (_failing && _milliseconds() - _lastAttempt < RetryMilliseconds) return;
        FlushNow();
    }

    /// <summary>Writes the file now if anything changed, whenever the last attempt was (at exit).</summary>
    public void FlushNow()
    {
        if (!_dirty) return;
        if (Path == null)
        {
            _dirty = false;
            return;
        }
        if (!CanSave) return;
        _lastAttempt = _milliseconds();
        try
        {
            _files.CreateFolder(System.IO.Path.GetDirectoryName(_target!)!);
            KeepOriginalCopy();
            _buffer.ResetWrittenCount();
            SettingsJson.Write(_content, _buffer, _keyScratch);
            AtomicFileWriter.Replace(_files, _target!, _buffer.WrittenSpan, ModeToKeep());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                Log.Error($"Could not save settings to '{Path}': {e.Message} The values are kept in memory; trying again once a second.");
                _notice = CannotSaveNote;
            }
            _failing = true;
            return;
        }
        _dirty = false;
        if (_failing)
        {
            _failing = false;
            Log.Info($"Settings saved to '{Path}' again.");
            _notice = SavedAgainNote;
        }
    }

    private void Load(string path, string target)
    {
        if (SettingsPathCheck.FileProblem(_files, path) is { } problem)
        {
            Refuse($"Settings: {problem}; the values are kept in memory only and nothing is written there.");
            return;
        }
        RemoveStaleTemporaries(target);
        if (_files.KindOf(target) == FileKind.Missing) return;
        byte[] bytes;
        try
        {
            bytes = _files.ReadAll(target, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(path, target, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Settings file '{path}' cannot be read ({e.Message}); it is left as it is and the values are kept in memory only.");
            return;
        }
        SettingsContent read;
        try
        {
            read = SettingsJson.Read(bytes);
        }
        catch (FormatException e)
        {
            SetAside(path, target, e.Message);
            return;
        }
        Adopt(read);
        if (_content.Repairs.Count == 0) return;
        Log.Error($"Settings file '{path}' has bad values; the rest is kept and a copy of the original is kept beside it:");
        foreach (var repair in _content.Repairs) Log.Error("  " + repair);
        _originalToCopy = bytes;
        _dirty = true;
        _notice = BadValuesNote;
    }

    private void Adopt(SettingsContent read)
    {
        foreach (var pair in read.Ints) _content.Ints[pair.Key] = pair.Value;
        foreach (var pair in read.Strings) _content.Strings[pair.Key] = pair.Value;
        foreach (var pair in read.KeptInts) _content.KeptInts[pair.Key] = pair.Value;
        foreach (var pair in read.KeptStrings) _content.KeptStrings[pair.Key] = pair.Value;
        foreach (var pair in read.KeptSections) _content.KeptSections[pair.Key] = pair.Value;
        _content.Repairs.AddRange(read.Repairs);
        _content.Version = read.Version;
    }

    private void SetAside(string path, string target, string why)
    {
        var now = DateTime.UtcNow;
        try
        {
            QuarantinedPath = AtomicFileWriter.MoveAside(_files, target,
                attempt => SettingsFileNames.CopyName(target, SettingsFileNames.SetAsideMark, now, attempt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Settings file '{path}' is corrupt ({why}) and could not be moved aside ({e.Message}); it is left as it is and the values are kept in memory only.");
            return;
        }
        Log.Error($"Settings file '{path}' is corrupt ({why}); moved it to '{QuarantinedPath}' and started from defaults.");
        _notice = SetAsideNote;
    }

    private void Refuse(string message)
    {
        CanSave = false;
        Log.Error(message);
        _notice = RefusedNote;
    }

    /// <summary>Before a file whose bad values were dropped is first rewritten, its original is kept beside it.</summary>
    private void KeepOriginalCopy()
    {
        if (_originalToCopy == null) return;
        var now = DateTime.UtcNow;
        var target = _target!;
        OriginalCopyPath = AtomicFileWriter.WriteNew(_files,
            attempt => SettingsFileNames.CopyName(target, SettingsFileNames.BadValuesMark, now, attempt), _originalToCopy, ModeToKeep());
        _originalToCopy = null;
        Log.Info($"The original settings file is kept in '{OriginalCopyPath}'.");
    }

    /// <summary>A rewritten file keeps the permissions of the one it replaces (a private file stays private).</summary>
    private UnixFileMode? ModeToKeep()
    {
        if (_files.KindOf(_target!) != FileKind.Regular) return null;
        try
        {
            return _files.ModeOf(_target!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Temporary files left by a program killed while it wrote; a running one's file is not touched.</summary>
    private void RemoveStaleTemporaries(string target)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = System.IO.Path.GetDirectoryName(target)!;
        try
        {
            foreach (var temporary in _files.Find(folder, SettingsFileNames.TemporaryPattern(target)))
            {
                if (SettingsFileNames.WriterOf(temporary) is not { } writer) continue;
                if (writer == Environment.ProcessId || _files.KindOf($"/proc/{writer}") != FileKind.Missing) continue;
                _files.Delete(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Could not remove old temporary settings files in '{folder}': {e.Message}");
        }
    }
}
