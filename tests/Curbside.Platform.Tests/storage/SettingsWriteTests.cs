/*
 * Saves settings through a RecordingFileSystem and checks both the steps taken and what is left on
 * the disk. Reread opens a fresh store on the plain disk, so switched-on faults cannot disturb the
 * check. Flush is the save called each frame and waits a second after a failure, while FlushNow
 * tries at once. Time comes from the Milliseconds field of SettingsFolder, so tests move the clock
 * instead of sleeping.
 */
using Curbside.Platform.Storage;
using Xunit;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// A write of the settings is atomic and durable: the old file stays whole until the new one is on the disk, a
/// failed write loses nothing and leaves no temporary file, and a link is written through, not replaced.
/// </summary>
[Collection("Engine")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SettingsWriteTests : IDisposable
{
    private readonly SettingsFolder _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AWriteFlushesTheNewFileThenRenamesItThenFlushesTheFolder()
    {
        _f.Write("""{"version":1,"ints":{"cashstr":10},"strings":{}}""");
        var s = _f.Open();
        s.SetInt("cashstr", 20);
        s.Flush();
        // The order carries the guarantee. Data is flushed before the rename, or a crash could
        // leave the settings name on an incomplete file; the folder is flushed last because the
        // rename itself is a change to the folder.
        Assert.Equal(new[]
        {
            "create .settings.json.PID.tmp",
            "write .settings.json.PID.tmp",
            "flush .settings.json.PID.tmp",
            "close .settings.json.PID.tmp",
            "replace .settings.json.PID.tmp settings.json",
            "flush-folder",
        }, _f.Files.Changes);
        Assert.Equal(20, _f.Reread().GetInt("cashstr"));
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void AHardLinkTakenBeforeAWriteKeepsTheOldContent()
    {
        var s = _f.Open();
        s.SetInt("cashstr", 10);
        s.Flush();
        var link = _f.In("linked-before.json");
        // A hard link names the same file, not the path. Saving by rename gives the settings path
        // a new file and leaves 10 under the link; writing in place would show 20 under both
        // names.
        NativeFiles.HardLink(_f.SettingsPath, link);
        s.SetInt("cashstr", 20);
        s.Flush();
        Assert.Equal(10, _f.Reread(link).GetInt("cashstr"));
        Assert.Equal(20, _f.Reread().GetInt("cashstr"));
    }

    [Theory]
    [InlineData("disk full partway", 40, "")]
    [InlineData("flush to disk fails", null, "flush")]
    [InlineData("rename fails", null, "replace")]
    [InlineData("temporary file cannot be made", null, "create")]
    public void AWriteThatFailsLeavesThePreviousFileWholeAndTheValuesUnsaved(string what, int? diskFullAfter, string failing)
    {
        var s = _f.Open();
        s.SetInt("cashstr", 10);
        s.SetString("c2", "Unlock");
        s.Flush();
        // Faults are set after the first save, so there is a good previous file to lose.
        _f.Files.DiskFullAfterBytes = diskFullAfter;
        if (failing.Length > 0) _f.Files.Failing.Add(failing);

        s.SetInt("cashstr", 20);
        s.SetString("c3", "Unlock");
        s.Flush();

        var before = _f.Reread();
        // No repairs and no quarantine mean that the old file was read as whole, not patched up
        // from a truncated one.
        Assert.True(before.Repairs.Count == 0 && before.QuarantinedPath == null, what);
        Assert.Equal(10, before.GetInt("cashstr"));
        Assert.False(before.HasKey("c3"));
        Assert.True(s.IsDirty, what);
        Assert.True(s.IsFailing, what);
        Assert.Equal(20, s.GetInt("cashstr"));
        // The temporary file must be gone as well, including the one cut off after 40 bytes.
        Assert.Equal(new[] { "settings.json" }, _f.Names());
    }

    [Fact]
    public void AFailedFolderFlushKeepsTheValuesMarkedUnsaved()
    {
        var s = _f.Open();
        // This step comes after the rename, so the new file is already in place. Until the folder
        // is flushed the rename might not survive a crash, hence the values still count as
        // unsaved.
        _f.Files.Failing.Add("flush-folder");
        s.SetInt("cashstr", 20);
        s.Flush();
        Assert.True(s.IsDirty);
        Assert.Equal(new[] { "settings.json" }, _f.Names());
    }

    [Fact]
    public void AFailingDiskIsRetriedOnceASecondLoggedOnceAndToldOnScreen()
    {
        var s = _f.Open();
        // With no room at all, creating the temporary file succeeds and its first write fails, so
        // each attempt leaves one "create" entry to count.
        _f.Files.DiskFullAfterBytes = 0;
        s.SetInt("cashstr", 20);
        var attempts = new List<int>();
        for (var frame = 0; frame < 600; frame++)
        {
            var creates = _f.Files.Changes.Count(c => c.StartsWith("create", StringComparison.Ordinal));
            // A new value each frame keeps the store dirty, and the last one, 599, shows at the
            // end that the latest state was saved.
            s.SetInt("frame", frame);
            s.Flush();
            if (_f.Files.Changes.Count(c => c.StartsWith("create", StringComparison.Ordinal)) > creates) attempts.Add(frame);
            // Integer division gives 16 ms. After 62 frames 992 ms have passed, too few; after 63
            // it is 1008, so attempts fall 63 frames apart.
            _f.Milliseconds += 1000 / 60;
        }
        // 600 frames of 16 ms: 9.6 s, so an attempt on the first frame and one a second after it
        Assert.Equal(new[] { 0, 63, 126, 189, 252, 315, 378, 441, 504, 567 }, attempts);
        // Ten attempts failed, yet one error is logged and one notice is given; taking the notice
        // clears it.
        Assert.Equal(1, _f.ErrorLines);
        Assert.Equal(StoredSettings.CannotSaveNote, s.TakeNotice());
        Assert.Null(s.TakeNotice());
        Assert.Empty(_f.Names());

        _f.Files.DiskFullAfterBytes = null;
        // Moves past the wait since the last failure, so that a plain Flush is due again.
        _f.Milliseconds += 1000;
        s.Flush();
        Assert.False(s.IsDirty || s.IsFailing);
        Assert.Equal(StoredSettings.SavedAgainNote, s.TakeNotice());
        Assert.Equal(599, _f.Reread().GetInt("frame"));
    }

    [Fact]
    public void TheWriteAtExitIsTriedEvenWithinTheSecondAfterAFailure()
    {
        var s = _f.Open();
        _f.Files.Failing.Add("replace");
        s.SetInt("cashstr", 20);
        s.Flush();
        _f.Files.Failing.Clear();
        // Only 100 ms of the second have passed, so this Flush must leave the values dirty
        // although the disk works again; FlushNow does not wait.
        _f.Milliseconds += 100;
        s.Flush();
        Assert.True(s.IsDirty);
        s.FlushNow();
        Assert.False(s.IsDirty);
        Assert.Equal(20, _f.Reread().GetInt("cashstr"));
    }

    [Theory]
    [InlineData("a link beside it", false, 1)]
    [InlineData("a relative link", true, 1)]
    [InlineData("a chain of two links", false, 2)]
    public void ALinkedSettingsFileIsWrittenThroughToItsTarget(string what, bool relative, int links)
    {
        var targetFolder = _f.In("real");
        Directory.CreateDirectory(targetFolder);
        var target = Path.Combine(targetFolder, "kept.json");
        File.WriteAllText(target, """{"version":1,"ints":{"cashstr":10},"strings":{}}""");
        // A relative link is resolved from the folder that holds the link, here the settings
        // folder.
        var pointsTo = relative ? Path.Combine("real", "kept.json") : target;
        // Links are made from the target backwards. With two, hop2.json points to the target and
        // then settings.json to hop2.json; with one, settings.json points straight to it.
        for (var i = links; i >= 1; i--)
        {
            var name = i == 1 ? _f.SettingsPath : _f.In($"hop{i}.json");
            File.CreateSymbolicLink(name, pointsTo);
            pointsTo = name;
        }

        var s = _f.Open();
        Assert.Equal(10, s.GetInt("cashstr"));
        s.SetInt("cashstr", 20);
        s.Flush();

        // Still a link: a rename onto the settings path itself would have replaced it with a
        // regular file.
        Assert.NotNull(new FileInfo(_f.SettingsPath).LinkTarget);
        Assert.Equal(20, _f.Reread(target).GetInt("cashstr"));
        Assert.Equal(20, _f.Reread().GetInt("cashstr"));
        Assert.Empty(Directory.GetFiles(targetFolder, "*.tmp"));
        // The temporary name comes from the target's name, which shows that the link was resolved
        // before the write.
        Assert.True(_f.Files.Changes.Contains("replace .kept.json.PID.tmp kept.json"), what);
    }

    [Fact]
    public void ALinkToAFileNotYetThereCreatesTheTarget()
    {
        var target = _f.In("later.json");
        // The link dangles at this point; saving must create the file it names and keep the link.
        File.CreateSymbolicLink(_f.SettingsPath, target);
        var s = _f.Open();
        s.SetInt("cashstr", 7);
        s.Flush();
        Assert.NotNull(new FileInfo(_f.SettingsPath).LinkTarget);
        Assert.Equal(7, _f.Reread(target).GetInt("cashstr"));
    }

    [Fact]
    public void ARewrittenFileKeepsItsPermissions()
    {
        _f.Write("""{"version":1,"ints":{},"strings":{}}""");
        // Owner-only access is set explicitly. A save puts a new file in place of the old one, so
        // the mode has to be carried over or the settings could become readable to others.
        File.SetUnixFileMode(_f.SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var s = _f.Open();
        s.SetInt("cashstr", 20);
        s.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_f.SettingsPath));
    }

    [Fact]
    public void TemporaryFilesOfAProgramKilledWhileWritingAreRemovedAndARunningOnesAreNot()
    {
        // This number is above the highest process id Linux allows, so no such process can be
        // running.
        var dead = _f.In(".settings.json.999999999.tmp");
        var running = _f.In(".settings.json.1.tmp");
        // Has the same shape but no number where the process id belongs, so it must not be taken
        // for a leftover.
        var notOurs = _f.In(".settings.json.notes.tmp");
        foreach (var p in new[] { dead, running, notOurs }) File.WriteAllText(p, "{");
        // Opening the store is enough to clear leftovers; no save is needed.
        _f.Open();
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(running)); // process 1 is alive
        Assert.True(File.Exists(notOurs));
    }
}
