using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened, through the
/// desktop's opener (xdg-open, or open on macOS) with the address as its single argument and never through a
/// shell; anything else is refused with a log line. When no browser opens (a headless host, no opener installed, or
/// an opener that gives up), the player is told so on screen with the address, which is put on the clipboard.
/// </summary>
public static class WebLinks
{
    /// <summary>How long the answer of an opener that found no browser stays on screen, seconds.</summary>
    public const float NoBrowserNoteSeconds = 6f;

    /// <summary>The last address the game was asked to open and did not refuse, launched or not.</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>
    /// Opens <paramref name="url"/>; true when an opener was started with it. False when it was refused, or when no
    /// browser could be asked to open it, which the note on screen then says.
    /// </summary>
    public static bool Open(string? url)
    {
        var start = CreateStartInfo(url, out var refusal);
        if (start == null)
        {
            Log.Warning($"Web link refused: {refusal}");
            return false;
        }
        var address = start.ArgumentList[0];
        LastOpenedUrl = address;
        var host = Engine.IsRunning ? Engine.TryGet<GameHost>() : null;
        if (host != null && host.Backend.IsHeadless)
        {
            Log.Info($"Web link (headless, no browser): {address}");
            TellNoBrowser(address);
            return false;
        }
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                TellNoBrowser(address);
                return false;
            }
            Log.Info($"Web link opened: {address}");
            LinkOpenerWatch.Follow(process, address);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open the web link {address} with '{start.FileName}': {e.Message}");
            TellNoBrowser(address);
            return false;
        }
    }

    /// <summary>What the note says when no browser opened <paramref name="address"/>.</summary>
    public static string NoBrowserNote(string address) => $"No browser opened. The address is on the clipboard:\n{address}";

    /// <summary>Puts the address on the clipboard and says on screen that no browser opened it.</summary>
    internal static void TellNoBrowser(string address)
    {
        var host = Engine.IsRunning ? Engine.TryGet<GameHost>() : null;
        if (host == null) return;
        try
        {
            host.Backend.SetClipboardText(address);
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException or DllNotFoundException)
        {
            Log.Error($"Could not copy the address to the clipboard: {e.Message}");
        }
        ScreenNote.Show(NoBrowserNote(address), NoBrowserNoteSeconds);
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
