using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// The settings file under SIGKILL: <c>durability</c> starts the game in a child process again and again on one
/// settings file, kills it at a random moment while it rewrites the file every frame, and checks what is left.
/// The child (<c>durability-writer PATH</c>) is the real game on the headless host: it opens the settings page and,
/// every frame, stores the frame number and the 64 keys of a rolling window, and presses the sound toggle every
/// fourth frame; after each frame whose values reached the disk it prints "saved N". A kill passes when the file
/// parses without a bad value and holds a whole frame F at least as late as the last N printed: "frame" is F and
/// each of the 64 keys holds the last frame, up to F, that wrote it.
/// </summary>
public static class DurabilityBench
{
    private const int Window = 64;

    public static int Run(string[] args)
    {
        var rounds = 200;
        var maxDelayMs = 400;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 0:
                case "--max-delay-ms" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out maxDelayMs) && maxDelayMs > 0:
                    i++;
                    break;
                default:
                    throw new BenchUsageException("durability takes --rounds N and --max-delay-ms MS.");
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), $"curbside-durability-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        var random = new Random(20240601);
        int held = 0, neverSaved = 0, midWrite = 0;
        var failures = new List<string>();
        for (var round = 1; round <= rounds; round++)
        {
            var (lastSaved, started) = RunAndKill(path, random.Next(maxDelayMs));
            if (lastSaved < 0) neverSaved++;
            if (Directory.GetFiles(folder, ".settings.json.*.tmp").Length > 0) midWrite++;
            var problem = Check(path, lastSaved, started);
            if (problem == null) held++;
            else failures.Add($"round {round}: {problem}");
        }
        // the search pattern "settings.json.*" would match settings.json itself
        var setAside = Directory.GetFiles(folder).Count(f => Path.GetFileName(f).StartsWith("settings.json.", StringComparison.Ordinal));
        Console.WriteLine($"durability: kills={rounds} held_every_key={held} failed={rounds - held} killed_before_first_save={neverSaved} killed_with_a_temporary_file={midWrite} files_set_aside={setAside}");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        Directory.Delete(folder, true);
        return 0;
    }

    /// <summary>The child: the game writing settings every frame until it is killed.</summary>
    public static int RunWriter(string[] args)
    {
        if (args.Length != 1) throw new BenchUsageException("durability-writer takes the settings path.");
        Curbside.Platform.Core.Log.EchoToConsole = false;
        using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, SettingsPath = args[0], Headless = true, Seed = 1, Title = "Curbside" });
        var frame = host.Settings.GetInt("frame");
        host.Start("MenuScene");
        host.StepSeconds(2);
        host.Ui.QueuePress("Settings");
        host.StepSeconds(2);
        Console.WriteLine($"ready {frame}");
        while (true)
        {
            frame++;
            host.Settings.SetInt("frame", frame);
            host.Settings.SetInt("k" + (frame % Window).ToString(CultureInfo.InvariantCulture), frame);
            if (frame % 4 == 0 && StaticVAriables.mMenuState == eMENU_STATE.Settings) host.Ui.QueuePress("SoundOn");
            host.Step();
            if (!host.Settings.IsDirty) Console.WriteLine($"saved {frame}");
        }
    }

    private static (int LastSaved, int Started) RunAndKill(string path, int delayMs)
    {
        var psi = ChildStart();
        psi.ArgumentList.Add("durability-writer");
        psi.ArgumentList.Add(path);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var child = Process.Start(psi)!;
        var lastSaved = -1;
        var started = -1;
        var ready = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
            {
                started = int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture);
                ready.Set();
            }
            else if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastSaved, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the writer did not get ready within 30 s");
        Thread.Sleep(delayMs);
        // what was printed before the kill was saved before it; lines still in the pipe only make the check looser
        var savedBeforeKill = Volatile.Read(ref lastSaved);
        child.Kill();
        child.WaitForExit();
        return (savedBeforeKill, started);
    }

    /// <summary>Null when the file holds a whole frame at least as late as <paramref name="lastSaved"/>.</summary>
    private static string? Check(string path, int lastSaved, int started)
    {
        if (!File.Exists(path)) return lastSaved < 0 && started == 0 ? null : "the file is gone";
        SettingsContent s;
        try
        {
            s = SettingsJson.Read(File.ReadAllBytes(path));
        }
        catch (FormatException e)
        {
            return "the file did not parse: " + e.Message;
        }
        if (s.Repairs.Count > 0) return "bad values: " + string.Join("; ", s.Repairs);
        var frame = s.Ints.GetValueOrDefault("frame");
        var expected = Math.Max(lastSaved, started);
        if (frame < expected) return $"frame {frame} is older than the last one saved, {expected}";
        for (var f = Math.Max(1, frame - Window + 1); f <= frame; f++)
        {
            var key = "k" + (f % Window).ToString(CultureInfo.InvariantCulture);
            if (s.Ints.GetValueOrDefault(key) != f) return $"frame {frame} is not whole: {key} is {s.Ints.GetValueOrDefault(key)}, not {f}";
        }
        var mute = s.Ints.GetValueOrDefault(StaticVAriables._ISMUTE, -1);
        return mute is 0 or 1 ? null : $"ismute is {mute}";
    }

    private static ProcessStartInfo ChildStart()
    {
        var process = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(process) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") psi.ArgumentList.Add(typeof(DurabilityBench).Assembly.Location);
        return psi;
    }
}
