using System.Numerics;
using Curbside.Scenes.Figures;

namespace Curbside.Scenes.World;

/// <summary>
/// The people of the city: sitters on the benches round the fountain and a dancer or two by it, walkers crossing the
/// plaza; in the parks sitters, joggers on the paths, sunbathers on the lawn, someone at the pond's edge and an outdoor
/// gym; on the pavements strollers, phone calls and people waiting at corners, friends talking, someone sitting
/// against a shop front, and a police officer after a runaway.
/// </summary>
public static class CityPeople
{
    private const float Half = CityGenerator.Spacing * 0.5f - RoadNetwork.DefaultLaneWidth;
    private const float WalkLine = Half - 2.2f;

    /// <summary>Places the people in a few steps (the planner, the plaza, each park, the pavements), yielding the fraction done.</summary>
    public static IEnumerable<float> Place(GeneratedWorld world, ulong seed)
    {
        var plan = new PedestrianPlanner(world, seed);
        yield return 0.2f;
        Plaza(plan, world, BlockCentre(CityGenerator.PlazaBlock));
        yield return 0.3f;
        for (var i = 0; i < CityGenerator.ParkBlocks.Length; i++)
        {
            Park(plan, world, BlockCentre(CityGenerator.ParkBlocks[i]), i);
            yield return 0.3f + 0.3f * (i + 1) / CityGenerator.ParkBlocks.Length;
        }
        Pavements(plan);
        yield return 1f;
    }

    private static Vector3 BlockCentre((int X, int Z) block) =>
        new(CityGenerator.Line(block.X) + CityGenerator.Spacing * 0.5f, 0f, CityGenerator.Line(block.Z) + CityGenerator.Spacing * 0.5f);

    private static void Plaza(PedestrianPlanner plan, GeneratedWorld world, Vector3 c)
    {
        var rnd = plan.Random;
        const float square = 0.3f, paving = CityGenerator.KerbHeight;
        foreach (var (foot, heading) in world.Benches)
        {
            if (Vector3.Distance(foot with { Y = 0f }, c) < 12f && rnd.Chance(0.55f)) plan.SitOnBench(foot, heading, rnd.Range(1, 3));
        }
        // dancers between the benches, facing the fountain
        for (int k = 0, placed = 0; k < 8 && placed < 2; k++)
        {
            var d = Dir((k + 1) * 45f);
            if (rnd.Chance(0.5f) && plan.TryAdd(PedestrianPose.Dancing, c + d * 13f + Up(square), Polyline.Heading(-d) + rnd.Range(-30f, 30f))) placed++;
        }
        var pigeons = Dir(rnd.Range(0f, 360f));
        plan.TryAdd(PedestrianPose.Crouch, c + pigeons * 8.3f + Up(square), Polyline.Heading(-pigeons));
        plan.AddPair(c + new Vector3(24f, paving, -8f), 90f + rnd.Range(-20f, 20f), PedestrianPose.GirlTalking, PedestrianPose.Idle);
        plan.AddSecret(c + new Vector3(-23f, paving, 9f), rnd.Range(0f, 360f));
        plan.TryAdd(PedestrianPose.TalkingOnPhone, c + new Vector3(-31f, paving, -19f), rnd.Range(0f, 360f));
        plan.TryAdd(PedestrianPose.Yelling, c + new Vector3(20f, paving, 19f), 225f);
        foreach (var z in new[] { -21f, 21f })
        {
            var from = c + new Vector3(-36f, paving, z);
            var to = c + new Vector3(36f, paving, z);
            plan.TryAdd(PedestrianPose.Walk, z > 0 ? from : to, z > 0 ? 90f : 270f, strollTo: z > 0 ? to : from);
        }
    }

    private static void Park(PedestrianPlanner plan, GeneratedWorld world, Vector3 c, int index)
    {
        var rnd = plan.Random;
        const float lawnY = 0.22f, pathY = 0.24f;
        var lawn = Half - CityGenerator.PavementWidth;
        var centreR = index == 2 ? 7f : 11f;
        foreach (var (foot, heading) in world.Benches)
        {
            if (MathF.Abs(foot.X - c.X) < lawn && MathF.Abs(foot.Z - c.Z) < lawn && rnd.Chance(0.3f)) plan.SitOnBench(foot, heading, rnd.Range(1, 3));
        }
        // joggers and a walker on the paths to the middle
        var first = rnd.Range(0, 4);
        for (var k = 0; k < 3; k++)
        {
            var d = Dir(((first + k) % 4) * 90f);
            var side = Polyline.RightOf(d) * (k % 2 == 0 ? 0.6f : -0.6f);
            var outer = c + d * (lawn - 2f) + side + Up(pathY);
            var inner = c + d * (centreR + 3f) + side + Up(pathY);
            var pose = k switch { 0 => PedestrianPose.SlowRun, 1 => PedestrianPose.Walk, _ => rnd.Chance(0.5f) ? PedestrianPose.Run : PedestrianPose.Walk };
            plan.TryAdd(pose, outer, Polyline.Heading(-d), strollTo: inner);
        }
        // on the lawn: someone stretched out in the sun with a friend sitting by, in a free corner
        for (var tries = 0; tries < 12; tries++)
        {
            var q = new Vector3(rnd.Chance(0.5f) ? 1f : -1f, 0f, rnd.Chance(0.5f) ? 1f : -1f);
            var at = c + new Vector3(q.X * rnd.Range(16f, 32f), lawnY, q.Z * rnd.Range(16f, 32f));
            var heading = rnd.Range(0f, 360f);
            if (!plan.TryAdd(PedestrianPose.Dead, at, heading, radius: 1.1f)) continue;
            var by = at + Vector3.Transform(new Vector3(1.3f, 0f, 0.4f), RoadNetwork.HeadingRotation(heading));
            plan.TryAdd(PedestrianPose.SitOnRoad, by, heading - 90f, radius: 0.5f);
            break;
        }
        if (index != 2)
        {
            var edge = Dir(rnd.Range(20f, 70f) + 90f * rnd.Range(0, 4));
            plan.TryAdd(PedestrianPose.Crouch, c + edge * (centreR + 0.9f) + Up(pathY), Polyline.Heading(-edge));
        }
        if (index == 0) Gym(plan, c, lawn, lawnY);
    }

    /// <summary>A pull-up bar and a rope frame side by side on a free stretch of lawn, each in use.</summary>
    private static void Gym(PedestrianPlanner plan, Vector3 c, float lawn, float y)
    {
        var rnd = plan.Random;
        for (var tries = 0; tries < 30; tries++)
        {
            var at = c + new Vector3(rnd.Range(-lawn + 6f, lawn - 6f), y, rnd.Range(-lawn + 6f, lawn - 6f));
            if (MathF.Abs(at.X - c.X) < 6f || MathF.Abs(at.Z - c.Z) < 6f) continue;
            var heading = 90f * rnd.Range(0, 4);
            var right = Vector3.Transform(Vector3.UnitX, RoadNetwork.HeadingRotation(heading));
            var rope = at + right * 3.2f;
            if (!plan.Free(at, 1.3f, false) || !plan.Free(rope, 1.6f, false)) continue;
            plan.TryAdd(PedestrianPose.Hanging, at, heading, radius: 1.3f);
            plan.TryAdd(PedestrianPose.ClimbingRope, rope, heading, radius: 1.6f);
            return;
        }
    }

    /// <summary>Life along the pavements of the office and shop blocks.</summary>
    private static void Pavements(PedestrianPlanner plan)
    {
        var rnd = plan.Random;
        var sides = new List<(Vector3 Centre, Vector3 Out, Vector3 Along)>();
        for (var bz = 0; bz < CityGenerator.BlockCount; bz++)
        {
            for (var bx = 0; bx < CityGenerator.BlockCount; bx++)
            {
                var block = (bx, bz);
                if (Array.IndexOf(CityGenerator.LotBlocks, block) >= 0 || Array.IndexOf(CityGenerator.ParkBlocks, block) >= 0 || block == CityGenerator.PlazaBlock) continue;
                for (var k = 0; k < 4; k++)
                {
                    var rot = RoadNetwork.HeadingRotation(k * 90f);
                    sides.Add((BlockCentre(block), Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitX, rot)));
                }
            }
        }
        // a fixed order from the seed: shuffle the block sides
        for (var i = sides.Count - 1; i > 0; i--)
        {
            var j = rnd.Range(0, i + 1);
            (sides[i], sides[j]) = (sides[j], sides[i]);
        }
        var y = CityGenerator.KerbHeight;
        var next = 0;
        (Vector3 Centre, Vector3 Out, Vector3 Along) Side() => sides[next++ % sides.Count];
        Vector3 On((Vector3 Centre, Vector3 Out, Vector3 Along) s, float along, float line = WalkLine) => s.Centre + s.Out * line + s.Along * along + Up(y);

        for (var i = 0; i < 10; i++)
        {
            var s = Side();
            var a = rnd.Range(-34f, -8f);
            var b = a + rnd.Range(20f, 40f);
            var pose = i == 5 ? PedestrianPose.SlowRun : PedestrianPose.Walk;
            var forward = rnd.Chance(0.5f);
            plan.TryAdd(pose, On(s, forward ? a : b), Polyline.Heading(forward ? s.Along : -s.Along), strollTo: On(s, forward ? b : a));
        }
        // standing about near the corners, where people wait to cross, and along the shops
        PedestrianPose[] standing =
        [
            PedestrianPose.TalkingOnPhone, PedestrianPose.Idle, PedestrianPose.TalkingOnPhone, PedestrianPose.Idle, PedestrianPose.Yelling,
            PedestrianPose.TalkingOnPhone, PedestrianPose.Idle, PedestrianPose.Crouch,
        ];
        foreach (var pose in standing)
        {
            for (var tries = 0; tries < 6; tries++)
            {
                var s = Side();
                var along = (rnd.Chance(0.5f) ? 1f : -1f) * rnd.Range(20f, Half - 6f);
                // people waiting look out over the road; the others face along the pavement
                var heading = pose == PedestrianPose.Idle ? Polyline.Heading(s.Out) + rnd.Range(-25f, 25f) : rnd.Range(0f, 360f);
                if (plan.TryAdd(pose, On(s, along), heading)) break;
            }
        }
        for (var n = 0; n < 3; n++)
        {
            for (var tries = 0; tries < 6; tries++)
            {
                var s = Side();
                var at = On(s, rnd.Range(-30f, 30f), WalkLine - 0.2f);
                var ok = n == 1 ? plan.AddSecret(at, rnd.Range(0f, 360f)) : plan.AddPair(at, Polyline.Heading(s.Along) + rnd.Range(-30f, 30f), PedestrianPose.GirlTalking, n == 0 ? PedestrianPose.Idle : PedestrianPose.GirlTalking);
                if (ok) break;
            }
        }
        // someone sitting on the ground with their back to a shop front
        for (var tries = 0; tries < 6; tries++)
        {
            var s = Side();
            if (plan.TryAdd(PedestrianPose.SitOnRoad, On(s, rnd.Range(-30f, 30f), Half - CityGenerator.PavementWidth + 0.55f), Polyline.Heading(s.Out))) break;
        }
        // a police officer with a drawn gun, a colleague aiming, and the one they are after running up and down
        for (var tries = 0; tries < 8; tries++)
        {
            var s = Side();
            var along = rnd.Range(-20f, 0f);
            var guard = On(s, along);
            var aim = On(s, along + 2.2f, WalkLine - 0.4f);
            var runFrom = On(s, along + 8f);
            var runTo = On(s, along + 34f);
            if (!plan.Free(guard, 0.4f, false) || !plan.Free(aim, 0.4f, false)) continue;
            if (!plan.TryAdd(PedestrianPose.PsycoRun, runFrom, Polyline.Heading(s.Along), strollTo: runTo)) continue;
            plan.TryAdd(PedestrianPose.WithGun, guard, Polyline.Heading(s.Along) + 20f);
            plan.TryAdd(PedestrianPose.Shoot, aim, Polyline.Heading(s.Along));
            break;
        }
    }

    private static Vector3 Dir(float heading) => Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));

    private static Vector3 Up(float y) => new(0f, y, 0f);
}
