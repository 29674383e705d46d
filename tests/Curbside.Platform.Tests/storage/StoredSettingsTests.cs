/*
 * Drives a `StoredSettings` through the whole life of its JSON file: a test puts raw text in place
 * through `_f`, a first instance reads it, `Flush` writes it back, and a second instance reads the
 * result. Damage is judged from three sides: the values that remain, the repairs and notice the
 * store reports, and the copy left on disk. Changes stay in memory until `Flush` or an engine
 * frame writes them, so the order of set, flush and reread matters throughout.
 */
using System.Text;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Xunit;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// Reading the settings loses nothing that can be kept: values survive a restart, a bad value drops only its own
/// key (a copy of the original is kept), a file that does not parse is set aside under a name of its own, and what
/// this version does not understand is written back as it was.
/// </summary>
[Collection("Engine")]
public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// A fragment from inside an "ints" object, without its braces, so a case can append one more
    /// key after a comma. The numbers must agree with those `AssertGoodKeysKept` expects.
    /// </summary>
    private const string GoodKeys = "\"UnlockedLevels\":6,\"cashstr\":120";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files of
    /// another, and `Dispose` runs after each one.
    /// </summary>
    private readonly SettingsFolder _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ValuesSurviveARestartAndMissingKeysReadDefaults()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        Engine.Settings.SetInt("UnlockedLevels", 6);
        Engine.Settings.SetString("c2", "Unlock");
        // Setting a value touches only memory; the file must still be absent here, or the check
        // after the frame would prove nothing.
        Assert.False(File.Exists(t.SettingsPath));
        t.Step(); // a frame that changed a key writes the file
        Assert.True(File.Exists(t.SettingsPath));

        // A separate instance on the same path can only know these values from disk, which stands
        // in for a restart.
        var again = new StoredSettings(t.SettingsPath);
        Assert.Equal(6, again.GetInt("UnlockedLevels"));
        Assert.Equal("Unlock", again.GetString("c2"));
        Assert.True(again.HasKey("c2"));
        Assert.False(again.HasKey("videosWatched"));
        // An absent key and a stored zero read alike through `GetInt`, which is why `HasKey` is
        // checked first. The caller's own default, 5 below, takes the place of 0.
        Assert.Equal(0, again.GetInt("videosWatched"));
        Assert.Equal(5, again.GetInt("videosWatched", 5));
        Assert.Equal("", again.GetString("c5"));
        Assert.Empty(again.Repairs);
        // No temporary file may stay behind beside the settings once the write is done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(t.SettingsPath)!, "*.tmp"));
    }

    [Fact]
    public void TheFirstWriteMakesTheFoldersOfTheSettingsFile()
    {
        var path = Path.Combine(_f.Folder, "nested", "deeper", "settings.json");
        var s = new StoredSettings(path);
        s.SetInt("a", 1);
        // Neither the constructor nor `SetInt` creates a folder; both missing levels have to come
        // from `Flush`.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        s.Flush();
        Assert.Equal(1, new StoredSettings(path).GetInt("a"));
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
        // A name is accepted only as one plain folder: empty, blank, parent, nested and rooted
        // names throw, while a space inside a name, as in "my game", is fine.
        if (!accepted)
        {
            Assert.Throws<ArgumentException>(() => StoredSettings.DefaultPath(folder));
            return;
        }
        var path = StoredSettings.DefaultPath(folder);
        Assert.Equal("settings.json", Path.GetFileName(path));
        Assert.Equal(folder, Path.GetFileName(Path.GetDirectoryName(path)));
    }

    /// <summary>
    /// The integer rows cover wrong types and also numbers an int cannot take: -2147483649 is one
    /// below the smallest int, and 1e3 is refused for its exponent form although it equals 1000.
    /// </summary>
    [Theory]
    [InlineData("totalscore", "ints", "\"abc\"")]
    [InlineData("totalscore", "ints", "99999999999999")]
    [InlineData("totalscore", "ints", "-2147483649")]
    [InlineData("totalscore", "ints", "12.5")]
    [InlineData("totalscore", "ints", "1e3")]
    [InlineData("totalscore", "ints", "true")]
    [InlineData("totalscore", "ints", "null")]
    [InlineData("totalscore", "ints", "{\"a\":1}")]
    [InlineData("totalscore", "ints", "[1,2]")]
    [InlineData("c2", "strings", "5")]
    [InlineData("c2", "strings", "null")]
    [InlineData("c2", "strings", "false")]
    public void ABadValueDropsOnlyItsKeyAndTheOriginalIsKeptBeside(string key, string section, string value)
    {
        // The bad entry goes into one section only, as raw JSON, so any quotes are part of
        // `value`. For the first row the ints become the two good keys followed by
        // "totalscore":"abc".
        var ints = section == "ints" ? $"{GoodKeys},\"{key}\":{value}" : GoodKeys;
        var strings = section == "strings" ? $"\"c1\":\"Unlock\",\"{key}\":{value}" : "\"c1\":\"Unlock\"";
        // Doubled braces are literal braces in an interpolated string, so three in a row are one
        // literal brace next to an inserted value.
        var original = $"{{\"version\":1,\"ints\":{{{ints}}},\"strings\":{{{strings}}}}}";
        _f.Write(original);

        var s = _f.Open();
        AssertGoodKeysKept(s);
        Assert.False(s.HasKey(key));
        Assert.Contains(s.Repairs, r => r.Contains($"\"{key}\"") && r.Contains("dropped"));
        Assert.Equal(StoredSettings.BadValuesNote, s.TakeNotice());
        Assert.Contains(_f.LogLines, l => l.Contains("bad values") && l.Contains(_f.SettingsPath));

        s.Flush();
        // The copy is compared after `Flush`, when the settings file itself no longer holds the
        // bad entry, so the untouched text has to come from the copy.
        Assert.NotNull(s.OriginalCopyPath);
        Assert.Contains(SettingsFileNames.BadValuesMark, s.OriginalCopyPath);
        Assert.Equal(original, File.ReadAllText(s.OriginalCopyPath!));
        var again = _f.Reread();
        // A clean second read shows the bad key was really left out of the written file, so the
        // same repair is not reported at every start.
        Assert.Empty(again.Repairs);
        AssertGoodKeysKept(again);
    }

    /// <summary>
    /// The last value given wins: "cashstr" as 10 and then 120 reads 120. A repeated section is
    /// merged instead, since "UnlockedLevels" from the first "ints" and "cashstr" from the second
    /// must both be there. That row has an empty `repair`, meaning the case makes no demand on the
    /// report.
    /// </summary>
    [Theory]
    [InlineData("a key twice", """{"version":1,"ints":{"cashstr":10,"cashstr":120,"UnlockedLevels":6},"strings":{"c1":"Unlock"}}""", "\"cashstr\" is given twice")]
    [InlineData("a key in both sections", """{"version":1,"ints":{"UnlockedLevels":6,"cashstr":120,"c1":3},"strings":{"c1":"Unlock"}}""", "\"c1\" is given twice")]
    [InlineData("a section twice", """{"version":1,"ints":{"UnlockedLevels":6},"strings":{"c1":"Unlock"},"ints":{"cashstr":120}}""", "")]
    [InlineData("the version twice", """{"version":1,"version":1,"ints":{"UnlockedLevels":6,"cashstr":120},"strings":{"c1":"Unlock"}}""", "\"version\" is given twice")]
    [InlineData("a bad version", """{"version":"one","ints":{"UnlockedLevels":6,"cashstr":120},"strings":{"c1":"Unlock"}}""", "\"version\" is \"one\"")]
    [InlineData("ints not an object", """{"version":1,"ints":[6,120],"ints":{"UnlockedLevels":6,"cashstr":120},"strings":{"c1":"Unlock"}}""", "\"ints\" is [6,120]")]
    public void AnAmbiguousFileKeepsItsLastValuesAndSaysSo(string what, string content, string repair)
    {
        _f.Write(content);
        var s = _f.Open();
        AssertGoodKeysKept(s);
        Assert.True(repair.Length == 0 || s.Repairs.Any(r => r.Contains(repair)), what + ": " + string.Join(" | ", s.Repairs));
        if (repair.Length > 0) Assert.Equal(StoredSettings.BadValuesNote, s.TakeNotice());
        s.Flush();
        Assert.Empty(_f.Reread().Repairs);
        AssertGoodKeysKept(_f.Reread());
    }

    /// <summary>
    /// Valid JSON is not enough: an array or a bare string at the root is set aside like broken
    /// text, and so are an empty file, one cut off midway and one with text after its closing
    /// brace.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    [InlineData("{\"ints\":")]
    [InlineData("{\"version\":1,\"ints\":{},\"strings\":{}} trailing")]
    public void AFileThatDoesNotParseIsSetAsideWholeAndThePlayerIsTold(string content)
    {
        _f.Write(content);
        var s = _f.Open();
        Assert.False(s.HasKey("a"));
        Assert.NotNull(s.QuarantinedPath);
        Assert.Contains(SettingsFileNames.SetAsideMark, s.QuarantinedPath);
        Assert.Equal(content, File.ReadAllText(s.QuarantinedPath!));
        Assert.False(File.Exists(_f.SettingsPath));
        Assert.Contains(_f.LogLines, l => l.Contains("corrupt") && l.Contains(s.QuarantinedPath!));
        Assert.Equal(StoredSettings.SetAsideNote, s.TakeNotice());
        // After setting a file aside the store works on as an empty one, and the next write
        // creates a fresh file at the usual path.
        s.SetInt("a", 1);
        s.Flush();
        Assert.Equal(1, _f.Reread().GetInt("a"));
    }

    [Fact]
    public void BytesThatAreNotTextOrAFileFarTooLargeAreSetAsideToo()
    {
        File.WriteAllBytes(_f.SettingsPath, [0x7B, 0xFF, 0xFE, 0x00, 0x7D]);
        Assert.NotNull(_f.Open().QuarantinedPath);
        // `SetLength` makes the file one byte longer than the limit without building its content
        // in memory. The braceless `using` statement closes the handle before the store opens the
        // path.
        using (var big = File.Create(_f.SettingsPath)) big.SetLength(StoredSettings.MaxFileBytes + 1L);
        var s = _f.Open();
        Assert.NotNull(s.QuarantinedPath);
        Assert.Equal(StoredSettings.MaxFileBytes + 1L, new FileInfo(s.QuarantinedPath!).Length);
    }

    [Fact]
    public void FilesSetAsideInTheSameSecondNeverReplaceEachOther()
    {
        // the names the first copy of this second and of the next would take are already used
        var now = DateTime.UtcNow;
        // Two seconds are covered because the clock may tick between reading `now` and the first
        // open; either way the first name tried is likely to be in use.
        var taken = new[] { now, now.AddSeconds(1) }
            .Select(t => SettingsFileNames.CopyName(_f.SettingsPath, SettingsFileNames.SetAsideMark, t, 0)).ToArray();
        foreach (var name in taken) File.WriteAllText(name, "taken");
        var contents = new[] { "{ first", "{ second", "{ third" };
        var asides = new List<string>();
        foreach (var content in contents)
        {
            _f.Write(content);
            asides.Add(_f.Open().QuarantinedPath!);
        }
        // Each open must yield a path of its own, and the contents are read only after all three,
        // so a later copy that replaced an earlier one would show.
        Assert.Equal(3, asides.Distinct().Count());
        for (var i = 0; i < contents.Length; i++) Assert.Equal(contents[i], File.ReadAllText(asides[i]));
        foreach (var name in taken) Assert.Equal("taken", File.ReadAllText(name));
    }

    /// <summary>
    /// The second row carries an object under "ints" and a number under "strings", which count as
    /// bad values at version 1. Under the newer version 3 they are no repairs and raise no notice;
    /// they are just carried along.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"ints":{"cashstr":120},"strings":{},"cloud":{"id":"x","at":[1,2]}}""", 1)]
    [InlineData("""{"version":3,"ints":{"cashstr":120,"trophy":{"gold":2}},"strings":{"badge":7},"cloud":{"id":"x"}}""", 3)]
    public void WhatThisVersionDoesNotUnderstandIsWrittenBackAsItWas(string content, int version)
    {
        _f.Write(content);
        var s = _f.Open();
        Assert.Empty(s.Repairs);
        Assert.Null(s.TakeNotice());
        Assert.Equal(120, s.GetInt("cashstr"));
        s.SetInt("UnlockedLevels", 2);
        s.Flush();

        using var before = System.Text.Json.JsonDocument.Parse(content);
        using var after = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_f.SettingsPath));
        Assert.Equal(version, after.RootElement.GetProperty("version").GetInt32());
        // The loop walks the old document, so the newly added "UnlockedLevels" does not disturb
        // it. "version" is skipped because it is a number and cannot be enumerated. Spaces and
        // line breaks are stripped from the written side, as the output may be indented while the
        // input has none.
        foreach (var section in before.RootElement.EnumerateObject())
        {
            if (section.Name == "version") continue;
            var written = after.RootElement.GetProperty(section.Name);
            foreach (var entry in section.Value.EnumerateObject())
            {
                Assert.Equal(entry.Value.GetRawText(), written.GetProperty(entry.Name).GetRawText().Replace(" ", "").Replace("\n", ""));
            }
        }
        Assert.Equal(2, _f.Reread().GetInt("UnlockedLevels"));
    }

    [Fact]
    public void AValueOfANewerFormatGivesWayWhenThisVersionWritesTheKey()
    {
        _f.Write("""{"version":2,"ints":{"cashstr":{"coins":5}},"strings":{}}""");
        var s = _f.Open();
        // The object is kept for writing back but is not readable as an int, so the key counts as
        // absent until `SetInt` replaces it. The file's version stays 2 even then.
        Assert.False(s.HasKey("cashstr"));
        s.SetInt("cashstr", 9);
        s.Flush();
        Assert.Equal(9, _f.Reread().GetInt("cashstr"));
        Assert.Equal(2, _f.Reread().Version);
    }

    /// <summary>
    /// Callers must supply all three values in their text; "c1" is not part of `GoodKeys` and has
    /// to be written into the strings section by each test.
    /// </summary>
    private static void AssertGoodKeysKept(StoredSettings s)
    {
        Assert.Equal(6, s.GetInt("UnlockedLevels"));
        Assert.Equal(120, s.GetInt("cashstr"));
        Assert.Equal("Unlock", s.GetString("c1"));
    }
}
