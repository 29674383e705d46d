/*
 * Runs ScreenshotFiles against real files in a temporary folder, which each test creates for
 * itself and deletes afterwards. SaveNumbered picks the next free name and returns the path it
 * wrote, while SaveReplacing writes to a name the caller gives. Both get their picture from a
 * backend's SaveScreenshot; PictureBackend supplies a known text there, or fails after part of it
 * is on disk, so the tests can compare contents and look for leftovers.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

/// <summary>
/// Screenshots never replace an earlier F12 picture and are never half-written: F12 numbers its picture after the
/// highest in the folder, and a picture that fails partway leaves nothing behind (and the old one, when asked by name).
/// </summary>
public sealed class ScreenshotFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test case a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-shots-{Guid.NewGuid():N}");

    public ScreenshotFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Numbers compare as numbers: '2 10 9' gives 11, though 9 sorts last as text. In '3 x 0004'
    /// the x is passed over and 0004 counts as 4, giving 5. A file with another prefix does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("7", 8)]
    [InlineData("2 10 9", 11)]
    [InlineData("3 x 0004", 5)]
    [InlineData("other-screenshot-50.png", 1)]
    public void AnF12PictureIsNumberedAfterTheHighestInTheFolder(string present, int next)
    {
        // An empty string yields no items here, so that row starts with an empty folder and
        // expects number 1.
        foreach (var item in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = item.EndsWith(".png", StringComparison.Ordinal) ? item : $"game-screenshot-{item}.png";
            File.WriteAllText(Path.Combine(_dir, name), "earlier " + item);
        }
        // The contents are kept too, so that an overwritten earlier picture shows up and not just
        // a missing one.
        var before = Directory.GetFiles(_dir).ToDictionary(f => f, File.ReadAllText);

        var written = ScreenshotFiles.SaveNumbered(new PictureBackend(), _dir, "game");

        Assert.Equal(ScreenshotFiles.NumberedName(_dir, "game", next), written);
        Assert.Equal(PictureBackend.Picture, File.ReadAllText(written));
        foreach (var (file, content) in before) Assert.Equal(content, File.ReadAllText(file));
        // Exactly one file more means that no temporary file stays behind after a successful save.
        Assert.Equal(before.Count + 1, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void TwoPressesAreTwoPictures()
    {
        var backend = new PictureBackend();
        var first = ScreenshotFiles.SaveNumbered(backend, _dir, "game");
        var second = ScreenshotFiles.SaveNumbered(backend, _dir, "game");
        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void APictureThatFailsPartwayLeavesNothingAndTheOldPictureStays()
    {
        var named = Path.Combine(_dir, "end.png");
        File.WriteAllText(named, "the last run's picture");
        var failing = new PictureBackend { FailPartway = true };
        Assert.Throws<IOException>(() => ScreenshotFiles.SaveReplacing(failing, named));
        Assert.Throws<IOException>(() => ScreenshotFiles.SaveNumbered(failing, _dir, "game"));
        Assert.Equal("the last run's picture", File.ReadAllText(named));
        // The older picture must be the only file left, so neither failed save may leave a partial
        // or temporary one.
        Assert.Equal(new[] { named }, Directory.GetFiles(_dir));

        // A save that succeeds does replace the old picture under the same name.
        ScreenshotFiles.SaveReplacing(new PictureBackend(), named);
        Assert.Equal(PictureBackend.Picture, File.ReadAllText(named));
    }

    /// <summary>The headless backend, with pictures: it writes a fixed text, or half of it and then fails.</summary>
    private sealed class PictureBackend : IBackend
    {
        public const string Picture = "a picture of the frame";
        private readonly HeadlessBackend _headless = new();

        public bool FailPartway { get; init; }

        public string Name => "pictures";
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public double RealTime => _headless.RealTime;
        public IAudioOutput Audio => _headless.Audio;

        public void Open(HostOptions options) => _headless.Open(options);

        public void PollInput(InputState input) => _headless.PollInput(input);

        public void Render()
        {
        }

        public void SaveScreenshot(string path)
        {
            // The failing case writes the first five characters, 'a pic', before throwing, so
            // there really is a partial file to clean up.
            File.WriteAllText(path, FailPartway ? Picture[..5] : Picture);
            if (FailPartway) throw new IOException("No space left on device");
        }

        public void SetClipboardText(string text) => _headless.SetClipboardText(text);

        public void Dispose() => _headless.Dispose();
    }
}
