using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, true, true, false)]
    [InlineData("", "", true, true, false)]
    [InlineData(":99", null, true, true, true)]
    [InlineData(null, "wayland-0", true, true, true)]
    [InlineData(":0", null, false, true, false)]
    [InlineData(null, null, true, false, true)]   // other systems always have a desktop
    public void AWindowNeedsADisplayAndOpenGl(string? display, string? wayland, bool hasGl, bool isLinux, bool canOpen)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayProbe.Problem(name => env[name], _ => hasGl, isLinux);
        if (canOpen)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith("No display: set DISPLAY or run under xvfb-run, or use --headless", problem);
        if (!hasGl) Assert.Contains("libGL.so.1", problem);
    }

    [LinuxFact]
    public void OpeningTheWindowWithoutADisplayFailsWithTheReason()
    {
        var old = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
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
        if (!OperatingSystem.IsLinux()) Skip = "The display check applies to Linux desktops.";
    }
}
