/*
 * Runs the built game as a child process and lets a test wait on its output, its files or its
 * exit. The constructor starts the process and hooks both output streams into one queue, which the
 * waiting methods poll against a deadline. Dispose ends a game that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Curbside.Tests.Window;

/// <summary>The real game program, started on an X display, its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// The output handlers add lines from other threads while the test thread reads them, so the
    /// queue must be a concurrent one.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public GameProcess(string display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Makes Mesa render in software, so the game needs no graphics card.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        _process = Process.Start(psi)!;
        // A null Data marks the end of the stream and is not a line.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public IReadOnlyCollection<string> Lines => _lines;
    public bool HasExited => _process.HasExited;
    /// <summary>
    /// Readable only once the process has exited; before that Process throws.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Waits until a line containing <paramref name="text"/> appears (or the process ends).</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            // Each poll scans from the first line, so output printed before the call counts, and a
            // repeated wait for the same text succeeds at once.
            foreach (var l in _lines)
            {
                if (l.Contains(text, StringComparison.Ordinal)) return true;
            }
            if (_process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForFile(string path, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            // An empty file counts as not yet written, since the writer may have only just created
            // it.
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                Thread.Sleep(200); // let the writer finish
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit((int)timeout.TotalMilliseconds);

    public string Output => string.Join(Environment.NewLine, _lines);

    public void Dispose()
    {
        try
        {
            // Passing true also ends processes the game itself started.
            if (!_process.HasExited) _process.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
