/*
 * Sets up a GameHost on a HeadlessBackend for physics tests and builds box colliders for them. A
 * test creates the fixture first, adds its boxes, steps Host and reads World, then disposes the
 * fixture.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests;

/// <summary>A headless host at 50 fps (one physics step a frame) with a few builders for physics scenes.</summary>
public sealed class PhysicsFixture : IDisposable
{
    private readonly string _settings = Path.Combine(Path.GetTempPath(), $"curbside-physics-{Guid.NewGuid():N}.json");

    public PhysicsFixture(int fps = 50)
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, new HostOptions { FixedFps = fps, SettingsPath = _settings });
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public PhysicsWorld World => Engine.Get<PhysicsWorld>();

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, so its top lies at y = 0.
    /// </summary>
    public static BoxCollider Ground(float size = 400f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    public void Dispose()
    {
        // The host goes first, so the settings file is deleted only after its shutdown.
        Host.Dispose();
        File.Delete(_settings);
    }
}
