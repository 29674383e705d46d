using System.Diagnostics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Waits, on the main thread, for the desktop's opener started with a web address: one that exits with a failure
/// (it found no browser) gets the same answer as an opener that could not start. It looks a few times a second,
/// gives up after <see cref="PatienceSeconds"/> (a browser started by the opener itself may keep it running), and
/// lives across scene loads.
/// </summary>
public sealed class LinkOpenerWatch : Component
{
    public const float PatienceSeconds = 20f;
    private const float LookEverySeconds = 0.2f;

    private Process? _process;
    private string _address = "";
    private long _startedAt;
    private long _lookedAt;

    internal static void Follow(Process process, string address)
    {
        var go = new GameObject("LinkOpenerWatch");
        var watch = go.AddComponent<LinkOpenerWatch>();
        watch._process = process;
        watch._address = address;
        watch._startedAt = Engine.Clock.UnscaledNow;
        watch._lookedAt = watch._startedAt;
        DontDestroyOnLoad(go);
    }

    protected internal override void Update()
    {
        if (_process == null) return;
        var now = Engine.Clock.UnscaledNow;
        if (GameClock.ToSeconds(now - _lookedAt) < LookEverySeconds) return;
        _lookedAt = now;
        bool exited;
        int code;
        try
        {
            exited = _process.HasExited;
            code = exited ? _process.ExitCode : 0;
        }
        catch (InvalidOperationException)
        {
            exited = true;
            code = 0;
        }
        if (exited && code != 0)
        {
            Log.Warning($"The opener of {_address} found no browser (exit code {code}).");
            WebLinks.TellNoBrowser(_address);
        }
        if (exited || GameClock.ToSeconds(now - _startedAt) >= PatienceSeconds) Stop();
    }

    protected internal override void OnDestroy()
    {
        _process?.Dispose();
        _process = null;
    }

    private void Stop()
    {
        _process?.Dispose();
        _process = null;
        Destroy(GameObject);
    }
}
