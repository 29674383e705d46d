/*
 * Measures the demo town as drawn by the real window backend. Run parses the options, boots a host
 * on a temporary settings file, registers and starts DemoScene, and lets the host run until the
 * requested frames are done. It then prints the host's timing summary and the renderer's counters.
 */
using System.Globalization;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>Runs the demo scene through GameHost and the Raylib backend on a fixed clock, uncapped.</summary>
public static class DemoBench
{
    public static int Run(string[] args)
    {
        var options = BenchArgs.Parse(args, allowScreenshot: true);
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Environment.ProcessId}.json");
        // Kept in a local because its renderer and interface counters are read once the run is
        // over.
        var backend = new RaylibBackend();
        using var host = new GameHost(backend, new HostOptions
        {
            FixedFps = 60,
            QuitAfterFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            SettingsPath = settings,
            Title = "Curbside demo",
        });
        // The scene must be registered before Start can find it by name.
        host.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.Start(DemoScene.Name);
        host.Run();
        var r = backend.Renderer!;
        Console.WriteLine(host.Stats.Summary());
        // A missing static batcher or interface is printed as 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw_calls={r.DrawCalls} passes={r.Passes} vertices={r.VerticesDrawn} dynamic_objects_drawn={r.ObjectsDrawn} static_chunks={r.StaticBatcher?.Chunks.Count ?? 0} ui_vertices={backend.Interface?.Vertices ?? 0} ui_draw_calls={backend.Interface?.DrawCalls ?? 0}"));
        File.Delete(settings);
        return 0;
    }
}
