/*
 * Tries settings paths that must be refused, and a few that must pass, at two levels.
 * SettingsPathCheck.Problem returns a message, or null for a good path, and StoredSettings opened
 * on a bad path must go on in memory without changing the disk. Most cases work in a temporary
 * SettingsFolder, whose RecordingFileSystem simulates refusals so that they also hold for root.
 * The last test uses real permissions and is skipped for root.
 */
using Curbside.Platform.Storage;
using Xunit;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// Nothing that is not a settings file is touched: a device, a folder, a pipe or a socket is refused, a file that
/// cannot be read is never moved or overwritten, and a folder that cannot be written is found at start.
/// </summary>
[Collection("Engine")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SettingsPathTests : IDisposable
{
    private readonly SettingsFolder _f = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so each case has
    /// its own folder and the log settings are put back.
    /// </summary>
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("device", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("folder with a slash", "names a folder")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("socket", "not a regular file")]
    [InlineData("link to a device", "not a regular file")]
    public void APathThatIsNotARegularFileIsRefusedAndLeftAsItWas(string kind, string message)
    {
        // Binding creates the entry at the path, so it comes before the names are listed; the
        // socket stays open until the test ends. For the other kinds it is null, which using
        // accepts.
        using var socket = kind == "socket" ? NativeFiles.Socket(_f.In("sock")) : null;
        var path = kind switch
        {
            "device" => "/dev/null",
            "folder" => _f.Folder,
            "folder with a slash" => _f.Folder + "/",
            "pipe" => _f.In("pipe"),
            "socket" => _f.In("sock"),
            _ => _f.In("to-null"),
        };
        if (kind == "pipe") NativeFiles.Pipe(path);
        if (kind == "link to a device") File.CreateSymbolicLink(path, "/dev/null");
        // The slash is trimmed so that the folder itself is looked up; the path under test keeps
        // it.
        var kindBefore = DiskFileSystem.Instance.KindOf(path.TrimEnd('/'));
        var namesBefore = _f.Names();

        Assert.Contains(message, SettingsPathCheck.Problem(_f.Files, path));
        var s = _f.Open(path);
        Assert.False(s.CanSave);
        Assert.Equal(StoredSettings.RefusedNote, s.TakeNotice());
        // A changed value gives both kinds of save something to write. The empty Changes list
        // below shows that neither even tried to create a file.
        s.SetInt("cashstr", 5);
        s.Flush();
        s.FlushNow();

        Assert.Equal(kindBefore, DiskFileSystem.Instance.KindOf(path.TrimEnd('/')));
        Assert.Equal(namesBefore, _f.Names());
        Assert.Empty(_f.Files.Changes);
        Assert.Equal(5, s.GetInt("cashstr")); // the run goes on with its values in memory
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverMovedNorOverwritten()
    {
        // The content is damaged on purpose: a store that took "cannot be read" for "damaged"
        // would move the file aside.
        _f.Write("{ damaged, and not ours to read");
        _f.Files.UnreadableFiles.Add(_f.SettingsPath);
        Assert.Contains("cannot be read", SettingsPathCheck.Problem(_f.Files, _f.SettingsPath));
        var s = _f.Open();
        Assert.False(s.CanSave);
        Assert.Null(s.QuarantinedPath);
        s.SetInt("cashstr", 5);
        s.FlushNow();
        // File.ReadAllText goes round the recording file system, so the simulated refusal does not
        // apply and the real content is seen.
        Assert.Equal("{ damaged, and not ours to read", File.ReadAllText(_f.SettingsPath));
        Assert.Equal(new[] { "settings.json" }, _f.Names());
        Assert.Contains(_f.LogLines, l => l.Contains("cannot be read") && l.Contains("left as it is"));
    }

    [Fact]
    public void ADamagedFileInAFolderThatCannotBeWrittenIsLeftAsItIs()
    {
        _f.Write("{ damaged");
        // Creating a file here or moving one away now throws while reading still works, so the
        // damage is noticed but the file has to stay.
        _f.Files.ReadOnlyFolders.Add(_f.Folder);
        Assert.Contains("cannot be written", SettingsPathCheck.Problem(_f.Files, _f.SettingsPath));
        var s = _f.Open();
        Assert.False(s.CanSave);
        Assert.Null(s.QuarantinedPath);
        Assert.Equal("{ damaged", File.ReadAllText(_f.SettingsPath));
        Assert.Contains(_f.LogLines, l => l.Contains("could not be moved aside"));
    }

    /// <summary>
    /// Linux's /proc takes no new files or folders, even from root. The first path has an existing
    /// parent that refuses the file; the second needs a folder that cannot be made.
    /// </summary>
    [Theory]
    [InlineData("/proc/curbside-settings.json", "cannot be written")]
    [InlineData("/proc/self/curbside/settings.json", "cannot be made")]
    public void AFolderThatCannotTakeTheFileIsFoundAtStart(string path, string message)
    {
        Assert.Contains(message, SettingsPathCheck.Problem(DiskFileSystem.Instance, path));
    }

    [Fact]
    public void AGoodPathPassesAndItsMissingFolderIsMade()
    {
        // Two folder levels are missing, so the check has to make both.
        var path = Path.Combine(_f.Folder, "new", "deeper", "settings.json");
        Assert.Null(SettingsPathCheck.Problem(_f.Files, path));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // The check must leave no trial file behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!));
        _f.Write("{}");
        Assert.Null(SettingsPathCheck.Problem(_f.Files, _f.SettingsPath));
    }

    [NonRootFact]
    public void OnTheRealDiskAnUnreadableFileAndAReadOnlyFolderAreFound()
    {
        _f.Write("{\"version\":1,\"ints\":{\"cashstr\":5},\"strings\":{}}");
        File.SetUnixFileMode(_f.SettingsPath, UnixFileMode.None);
        Assert.Contains("cannot be read", SettingsPathCheck.Problem(DiskFileSystem.Instance, _f.SettingsPath));
        var s = new StoredSettings(_f.SettingsPath);
        // The store could not read the 5, so saving 9 would destroy a value it never saw. Read
        // permission is given back below to show that 5 survived.
        s.SetInt("cashstr", 9);
        s.FlushNow();
        File.SetUnixFileMode(_f.SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(5, new StoredSettings(_f.SettingsPath).GetInt("cashstr"));

        var locked = _f.In("locked");
        Directory.CreateDirectory(locked);
        // Read and execute allow listing and entering the folder, but without write no entry can
        // be added.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Contains("cannot be written", SettingsPathCheck.Problem(DiskFileSystem.Instance, Path.Combine(locked, "settings.json")));
        }
        finally
        {
            // Runs even when the assertion throws, so the folder is writable again before Dispose
            // deletes the tree.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
