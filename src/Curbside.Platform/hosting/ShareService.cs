using System.Runtime.InteropServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>Sharing on the desktop: the text goes to the clipboard, and a note on screen says so.</summary>
public static class ShareService
{
    /// <summary>Copies <paramref name="text"/> to the clipboard and shows <paramref name="note"/> for about 2.5 s.</summary>
    public static bool Share(string text, string note)
    {
        var host = Engine.Get<GameHost>();
        try
        {
            host.Backend.SetClipboardText(text ?? "");
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException or DllNotFoundException)
        {
            Log.Error($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
        Log.Info("Shared to the clipboard.");
        ScreenNote.Show(note, 2.5f);
        return true;
    }
}
