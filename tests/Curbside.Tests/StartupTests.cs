/*
 * Launches the built Curbside.dll through dotnet as a separate process and judges it by its exit
 * code and captured output. RunProgram controls the display variables and adds a settings path and
 * a frame limit, then returns the code and both streams. Each case must fail with its reason on
 * the first error line.
 */
using System.Diagnostics;
using Xunit;

namespace Curbside.Tests;

/// <summary>
/// The real program refuses what it cannot do before it opens a window or a sound device: one clear line and an
/// exit code (2 for a bad option, 1 for no display), never a crash, and nothing of the window or sound libraries
/// on the terminal.
/// </summary>
[Collection("Engine")]
public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-startup-{Guid.NewGuid():N}");

    public StartupTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The cases with code 2 also name an unreachable display, which alone would give 1, so they
    /// show that bad options are reported ahead of the display.
    /// </summary>
    [Theory]
    [InlineData(":999", null, 1, "the X display ':999' cannot be reached")]
    [InlineData("garbage", null, 1, "the X display 'garbage' cannot be reached")]
    [InlineData(null, "wayland-0", 1, "only a Wayland display, 'wayland-0', is set")]
    [InlineData(null, null, 1, "No display")]
    [InlineData(":999", null, 2, "there is no scene named 'Nope'", "--scene", "Nope")]
    [InlineData(":999", null, 2, "--screenshot: the folder '/proc' cannot be written", "--screenshot", "/proc/shot.png")]
    [InlineData(":999", null, 2, "shots.png' is a folder", "--screenshot", "{dir}/shots.png")]
    [InlineData(":999", null, 2, "is not a regular file", "--settings", "/dev/null")]
    public void WhatCannotBeDoneIsRefusedBeforeAnythingOpens(string? display, string? wayland, int code, string message, params string[] args)
    {
        // A folder with a picture's name, needed by the case whose screenshot target is a folder.
        Directory.CreateDirectory(Path.Combine(_dir, "shots.png"));
        args = Array.ConvertAll(args, a => a.Replace("{dir}", _dir));
        var (exit, output, error) = RunProgram(display, wayland, args);
        Assert.True(exit == code, $"exit {exit}, not {code}:\n{error}{output}");
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("curbside: ", lines[0]);
        Assert.Contains(message, lines[0]);
        // neither the window library nor the sound libraries got as far as printing
        Assert.DoesNotContain("ALSA", error + output);
        Assert.DoesNotContain("INFO:", error + output);
        Assert.DoesNotContain("WARNING:", error + output);
    }

    private (int Code, string Output, string Error) RunProgram(string? display, string? wayland, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The /dev/null case brings its own settings option; the others get a file in the
        // temporary folder.
        if (!args.Contains("--settings"))
        {
            psi.ArgumentList.Add("--settings");
            psi.ArgumentList.Add(Path.Combine(_dir, "settings.json"));
        }
        // If a case were accepted by mistake, the run would end after five frames instead of
        // staying open.
        psi.ArgumentList.Add("--quit-after");
        psi.ArgumentList.Add("5");
        // A child process inherits the environment, so both variables are removed first and a null
        // argument really means unset.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs: a child that fills a pipe nobody empties
        // would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Passing true ends the processes it started as well.
            p.Kill(true);
            throw new TimeoutException("the program did not end within a minute");
        }
        // Result waits for each stream to end, so the text is complete even if the exit was
        // noticed first.
        return (p.ExitCode, output.Result, error.Result);
    }
}
