using System.ComponentModel;
using System.Diagnostics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened, through the
/// desktop's opener (xdg-open, or open on macOS) with the address as its single argument and never through a
/// shell; anything else is refused with a log line. On a headless host nothing is launched: the address is
/// logged and kept in <see cref="LastOpenedUrl"/>.
/// </summary>
public static class WebLinks
{
    /// <summary>The last address a headless host was asked to open.</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the opener could not start.</summary>
    public static bool Open(string? url)
    {
        var start = CreateStartInfo(url, out var refusal);
        if (start == null)
        {
            Log.Warning($"Web link refused: {refusal}");
            return false;
        }
        var address = start.ArgumentList[0];
        var host = Engine.IsRunning ? Engine.TryGet<GameHost>() : null;
        if (host != null && host.Backend.IsHeadless)
        {
            LastOpenedUrl = address;
            Log.Info($"Web link (headless, not launched): {address}");
            return true;
        }
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Web link opened: {address}");
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open the web link {address} with '{start.FileName}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// How <see cref="Open"/> would launch <paramref name="url"/>: the opener with the normalised address as its one
    /// argument, no shell. Null, with the reason, when the address is not an absolute http(s) address.
    /// </summary>
    public static ProcessStartInfo? CreateStartInfo(string? url, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            refusal = "the address is empty.";
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = $"'{url}' is not an absolute address.";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"'{url}' is a {uri.Scheme}: address; only http and https addresses are opened.";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            refusal = $"'{url}' names no host.";
            return null;
        }
        var start = new ProcessStartInfo(OpenerName())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static string OpenerName()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }
}
