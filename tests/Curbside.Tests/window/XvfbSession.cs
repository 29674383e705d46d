using System.Diagnostics;

namespace Curbside.Tests.Window;

/// <summary>A private X server (Xvfb) on a free display number, for the length of one test.</summary>
public sealed class XvfbSession : IDisposable
{
    private readonly Process _server;

    private XvfbSession(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static string? WhyUnavailable()
    {
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (apt-get install xvfb), so no window can be opened.";
        if (FindOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool), so the mouse cannot be driven.";
        if (!File.Exists("/usr/lib/x86_64-linux-gnu/libGL.so.1") && !File.Exists("/usr/lib/aarch64-linux-gnu/libGL.so.1")) return "libGL is not installed.";
        return null;
    }

    public static XvfbSession Start(int width = 1280, int height = 720)
    {
        for (var n = 90; n < 140; n++)
        {
            ClearStaleLock(n);
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(FindOnPath("Xvfb")!)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited)
            {
                // the socket file comes a moment before the server answers on it
                if (File.Exists($"/tmp/.X11-unix/X{n}") && Curbside.Platform.Hosting.DisplayProbe.CanConnect($":{n}")) return new XvfbSession(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display :90–:139.");
    }

    /// <summary>
    /// A server that was killed leaves its lock file and socket behind; left alone they would use up the display
    /// numbers one run at a time. A lock whose process is gone is removed.
    /// </summary>
    private static void ClearStaleLock(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile)) return;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return;
            if (Directory.Exists($"/proc/{pid}")) return;
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Moves the pointer and clicks through the X server, as a player's mouse would.</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1");
        Thread.Sleep(120); // held over several frames
        Xdotool("mouseup", "1");
    }

    /// <summary>A click with no time between down and up, as a touchpad tap: shorter than any frame.</summary>
    public void QuickClick(int x, int y)
    {
        Xdotool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    /// <summary>A key pressed and released with no time between: shorter than any frame.</summary>
    public void QuickKey(string key) => Xdotool("keydown", key, "keyup", key);

    /// <summary>Holds the mouse button down on a point for a while, as a thumb on a pedal would.</summary>
    public void MouseHold(int x, int y, TimeSpan duration)
    {
        Xdotool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdotool("mousedown", "1");
        Thread.Sleep(duration);
        Xdotool("mouseup", "1");
    }

    public void Key(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(120);
        Xdotool("keyup", key);
    }

    /// <summary>Holds a key down for a while, as a player holding the throttle would.</summary>
    public void Hold(string key, TimeSpan duration)
    {
        Xdotool("keydown", key);
        Thread.Sleep(duration);
        Xdotool("keyup", key);
    }

    private void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo(FindOnPath("xdotool")!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            // asked to stop, the server removes its lock file and socket; killed outright it leaves them
            if (!_server.HasExited)
            {
                using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _server.Id.ToString() }, UseShellExecute = false }))
                {
                    term?.WaitForExit(2000);
                }
                if (!_server.WaitForExit(3000)) _server.Kill();
            }
            _server.WaitForExit(3000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
