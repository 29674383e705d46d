using System.Numerics;
using Curbside.Camera;
using Curbside.Cosmetics;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// Stages a driving moment in a gameplay world in a window and takes its picture: the chase view of a car, a car
/// backed into a corner of buildings, a crash into a building, the cockpit with its mirror. It places the player's
/// car (a found spot: a corner is two walls at the tail and the right side; a wall for a crash ahead of the nose)
/// and drives it with scripted pedals.
/// </summary>
public static class FeelBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) throw new BenchUsageException("feel takes a world first, e.g. feel City1 --shot corner.");
        var scene = args[0];
        var list = args[1..].ToList();
        var shot = Take(list, "--shot") ?? "chase";
        var car = int.Parse(Take(list, "--car") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        var a = BenchArgs.Parse(list.ToArray(), allowScreenshot: true);
        var options = new HostOptions
        {
            FixedFps = 60, Width = a.Width, Height = a.Height, Headless = false, Seed = 1, Title = "Curbside",
            SettingsPath = Path.Combine(Path.GetTempPath(), $"curbside-feel-{Guid.NewGuid():N}.json"),
        };
        using var host = GameBoot.Boot(new RaylibBackend(), options);
        StaticVAriables._icurrentCar = car;
        host.Start(scene);
        host.Step(2);
        BenchPlay.Enter(host);
        var player = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException($"'{scene}' has no player car.");
        var drive = player.GetComponent<VehicleController>()!;
        var pedals = new ManualDriverInput();
        drive.Input = pedals;
        var world = WorldContext.Current ?? throw new InvalidOperationException($"'{scene}' is not a gameplay world.");
        host.Step(30);
        switch (shot)
        {
            case "chase":
                pedals.Throttle = 0.4f;
                host.Step(120);
                break;
            case "corner":
            {
                var (at, heading) = FindCorner(world, drive) ?? throw new InvalidOperationException("No corner found.");
                Place(host, player, at, heading);
                // back into it and keep backing
                drive.ChangeGear(GearControl.Reverse);
                pedals.Throttle = 0.5f;
                host.Step(240);
                break;
            }
            case "crash":
            {
                var (at, heading) = FindWallAhead(world) ?? throw new InvalidOperationException("No wall found.");
                Place(host, player, at, heading);
                pedals.Throttle = 1f;
                drive.Body.Velocity = player.Transform.Forward * (50f / 3.6f);
                var crash = player.GetComponent<CrashFeedback>()!;
                for (var i = 0; i < 300 && crash.Hits == 0; i++) host.Step(1);
                host.Step(9);
                Console.WriteLine($"crash: strength {crash.LastHitStrength:0.00}, bits {crash.Bits?.Alive}");
                break;
            }
            case "mirror":
                CamaraSettings.Instance?.ChangeCamaraFunction();
                pedals.Throttle = 0.35f;
                host.Step(150);
                break;
            default:
                throw new BenchUsageException("--shot is chase, corner, crash or mirror.");
        }
        host.Step(1);
        if (a.Screenshot != null) host.Backend.SaveScreenshot(a.Screenshot);
        Console.WriteLine($"feel {scene} car {car} {shot}: car at {player.Transform.Position}");
        return 0;
    }

    private static void Place(GameHost host, GameObject car, Vector3 at, float heading)
    {
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.SetPositionAndRotation(at, RoadNetwork.HeadingRotation(heading));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Curbside.Platform.Rig.FollowCameraRig.Instance?.SnapToTarget();
        host.Step(30);
        Console.WriteLine($"placed at {at} heading {heading}: the car stands at {car.Transform.Position}, {car.Transform.EulerAngles}");
    }

    /// <summary>A spot on the road with a building's wall 2 m behind the tail and another just off the right side.</summary>
    private static (Vector3, float)? FindCorner(WorldContext world, VehicleController car)
    {
        var buildings = Layers.Mask(Layers.Buildings);
        foreach (var lane in world.Network.Lanes)
        {
            foreach (var p in lane.Points)
            {
                for (var h = 0f; h < 360f; h += 15f)
                {
                    var rot = RoadNetwork.HeadingRotation(h);
                    var f = Vector3.Transform(Vector3.UnitZ, rot);
                    var r = Vector3.Transform(Vector3.UnitX, rot);
                    for (var step = 0f; step < 14f; step += 1f)
                    {
                        var at = p + r * step + Vector3.UnitY * 0.6f;
                        if (Physics.Raycast(at, -Vector3.UnitY, 1.2f, Layers.Mask(Layers.Props) | buildings)) continue;
                        if (!Physics.Raycast(at, -f, out var back, 6f, buildings) || back.Distance < 3.5f) continue;
                        if (!Physics.Raycast(at, r, out var side, 2f, buildings) || side.Distance < 1.3f) continue;
                        if (Physics.Raycast(at, f, 8f, buildings | Layers.Mask(Layers.Props)) || !Fits(p + r * step, h)) continue;
                        return (at with { Y = p.Y }, h);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>A spot on a lane with a building's wall 12 m ahead and nothing in between.</summary>
    private static (Vector3, float)? FindWallAhead(WorldContext world)
    {
        var solid = Layers.Mask(Layers.Buildings) | Layers.Mask(Layers.Props) | Layers.Mask(Layers.AICars);
        foreach (var lane in world.Network.Lanes)
        {
            foreach (var p in lane.Points)
            {
                for (var h = 0f; h < 360f; h += 10f)
                {
                    var f = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(h));
                    var at = p + Vector3.UnitY * 0.6f;
                    if (Physics.Raycast(at, f, out var hit, 16f, solid) && hit.Distance > 11f && hit.Collider.GameObject.Layer == Layers.Buildings &&
                        MathF.Abs(Vector3.Dot(hit.Normal, f)) > 0.95f && Fits(p, h))
                        return (p, h);
                }
            }
        }
        return null;
    }

    private static readonly Collider[] Overlaps = new Collider[4];

    /// <summary>Whether a car's body fits at a spot, clear of buildings, props and traffic.</summary>
    private static bool Fits(Vector3 at, float heading)
    {
        // raised ground (a kerb or a plaza higher than the body's floor) counts too
        var solid = Layers.Mask(Layers.Buildings) | Layers.Mask(Layers.Props) | Layers.Mask(Layers.AICars) | Layers.Mask(Layers.Road);
        return Physics.OverlapBox(at with { Y = at.Y + 0.95f }, new Vector3(1.2f, 0.6f, 2.9f), Overlaps, RoadNetwork.HeadingRotation(heading), solid) == 0;
    }

    private static string? Take(List<string> args, string name)
    {
        var i = args.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= args.Count) throw new BenchUsageException($"{name} takes a value.");
        var value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }
}
