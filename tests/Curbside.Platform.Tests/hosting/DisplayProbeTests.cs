/*
 * Checks how DisplayProbe decides whether a window can be opened, and the message it gives when
 * not. The table test replaces environment, library loading and X connection with delegates; the
 * next one uses the real connection attempt, and the last goes through RaylibBackend.Open with the
 * process's own environment. Problem returns null when a window is possible and otherwise a text
 * with the reason.
 */
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class DisplayProbeTests
{
    /// <summary>
    /// With both variables set, as in the ':99' and 'wayland-0' row, the X display is used; a
    /// Wayland display alone is refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, true, false, "")]
    [InlineData("", "", true, true, true, false, "")]
    [InlineData(":99", null, true, true, true, true, "")]
    [InlineData(":99", "wayland-0", true, true, true, true, "")]
    [InlineData(null, "wayland-0", true, true, true, false, "only a Wayland display")]
    [InlineData(":0", null, false, true, true, false, "libGL.so.1")]
    [InlineData(":999", null, true, false, true, false, "the X display ':999' cannot be reached")]
    [InlineData("garbage", null, true, false, true, false, "the X display 'garbage' cannot be reached")]
    [InlineData(null, null, true, false, false, true, "")]   // other systems always have a desktop
    public void AWindowNeedsAReachableXDisplayAndOpenGl(string? display, string? wayland, bool hasGl, bool answers, bool isLinux, bool canOpen, string reason)
    {
        // Both names need an entry even when unset, since the dictionary's indexer throws for a
        // missing key; a null value plays the unset variable.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Only libGL.so.1 can fail to load here; any other library is reported as present.
        var problem = DisplayProbe.Problem(name => env[name], library => library != "libGL.so.1" || hasGl, _ => answers, isLinux);
        if (canOpen)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith("No display: set DISPLAY or run under xvfb-run, or use --headless", problem);
        // An empty reason is contained in any text, so those rows check only the opening of the
        // message.
        Assert.Contains(reason, problem);
    }

    [LinuxTheory]
    [InlineData(":999")]
    [InlineData("garbage")]
    [InlineData("nosuchhost.invalid:0")]
    public void ADisplayNoServerAnswersIsFoundBeforeAWindowIsTried(string display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var problem = DisplayProbe.Problem(name => env[name], _ => true, DisplayProbe.CanConnect, true);
        Assert.Contains($"the X display '{display}' cannot be reached", problem);
    }

    [LinuxFact]
    public void OpeningTheWindowWithoutADisplayFailsWithTheReason()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block, even if an assertion fails.
        var old = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            // Setting a variable to null removes it.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var backend = new RaylibBackend();
            var e = Assert.Throws<InvalidOperationException>(() => backend.Open(new HostOptions()));
            Assert.Equal(DisplayProbe.NoDisplayMessage, e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", old.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", old.Item2);
        }
    }
}

/// <summary>A fact about Linux desktops; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit skips a test whose Skip text is not null, so on Linux it is left unset.
        if (!OperatingSystem.IsLinux()) Skip = "The display check applies to Linux desktops.";
    }
}

/// <summary>A table of facts about Linux desktops; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The display check applies to Linux desktops.";
    }
}
