using System.Numerics;
using Curbside.Scenes.Figures;

namespace Curbside.Scenes.World;

/// <summary>
/// The people of the village: on the square, sitters on the benches, shoppers at the market stalls and a stall-keeper
/// crying his wares, children running on the lawn and someone dancing by the fountain, strollers round the square;
/// neighbours chatting in front of the church; at the mill pond someone at the water's edge, a sunbather, and a
/// climbing frame and pull-up bar in use; along the lanes walkers, people at their gates and a gardener.
/// </summary>
public static class VillagePeople
{
    private const float SquareY = 0.12f;
    private const float LawnY = 0.2f;
    private const float GroundY = VillageGenerator.GroundY;

    public static void Place(GeneratedWorld world, ulong seed)
    {
        var plan = new PedestrianPlanner(world, seed);
        Square(plan, world);
        if (world.Landmarks.TryGetValue("Church", out var church)) Church(plan, church);
        if (world.Landmarks.TryGetValue("Pond", out var pond)) Pond(plan, pond);
        Lanes(plan, world);
    }

    private static void Square(PedestrianPlanner plan, GeneratedWorld world)
    {
        var rnd = plan.Random;
        foreach (var (foot, heading) in world.Benches)
        {
            if (foot.Length() < 16f && rnd.Chance(0.6f)) plan.SitOnBench(foot, heading, rnd.Range(1, 3));
        }
        // shoppers at the stalls, a stall-keeper calling out beside the end stall
        for (var k = -1; k <= 1; k++)
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                if (!rnd.Chance(0.6f)) continue;
                var pose = rnd.Chance(0.25f) ? PedestrianPose.TalkingOnPhone : PedestrianPose.Idle;
                plan.TryAdd(pose, new Vector3(k * 7f + rnd.Range(-1f, 1f), SquareY, sz * 16.3f), sz > 0 ? 0f : 180f);
            }
        }
        var crier = rnd.Chance(0.5f) ? 1f : -1f;
        plan.TryAdd(PedestrianPose.Yelling, new Vector3(crier * 11.3f, SquareY, 18.3f), crier > 0 ? 200f : 160f);
        // children running across the lawn and a dancer by the fountain
        var child = FigureWardrobe.Dress(rnd, FigureProportions.Teen);
        plan.TryAdd(PedestrianPose.Run, new Vector3(-8.5f, LawnY, 8.3f), 90f, child, strollTo: new Vector3(8.5f, LawnY, 8.3f));
        plan.TryAdd(PedestrianPose.PsycoRun, new Vector3(8.6f, LawnY, -7.8f), 0f, FigureWardrobe.Dress(rnd, FigureProportions.Teen), strollTo: new Vector3(8.6f, LawnY, 6.3f));
        plan.TryAdd(PedestrianPose.Dancing, new Vector3(-6.8f, LawnY, -6.8f), 45f);
        // strollers round the square
        plan.TryAdd(PedestrianPose.Walk, new Vector3(-12f, SquareY, 21.6f), 90f, strollTo: new Vector3(12f, SquareY, 21.6f));
        plan.TryAdd(PedestrianPose.Walk, new Vector3(21.4f, SquareY, 9f), 180f, strollTo: new Vector3(21.4f, SquareY, -9f));
        plan.TryAdd(PedestrianPose.Walk, new Vector3(12f, SquareY, -21.6f), 270f, strollTo: new Vector3(-12f, SquareY, -21.6f));
        plan.AddPair(new Vector3(-19.5f, SquareY, -5f), 90f, PedestrianPose.GirlTalking, PedestrianPose.GirlTalking);
        plan.AddSecret(new Vector3(19f, SquareY, 4f), 300f);
        plan.TryAdd(PedestrianPose.TalkingOnPhone, new Vector3(-20f, SquareY, 15f), rnd.Range(0f, 360f));
    }

    private static void Church(PedestrianPlanner plan, Vector3 church)
    {
        var rnd = plan.Random;
        // the church faces south; its door is 16 m in front of its centre
        var door = church + new Vector3(0f, GroundY, -17.5f);
        plan.AddPair(door + new Vector3(3f, 0f, -1.5f), 90f + rnd.Range(-20f, 20f), PedestrianPose.GirlTalking, PedestrianPose.Idle);
        plan.AddSecret(door + new Vector3(-3.5f, 0f, -2f), 200f);
        plan.TryAdd(PedestrianPose.SitOnRoad, door + new Vector3(5.5f, 0f, 0.8f), 180f);
        plan.TryAdd(PedestrianPose.Idle, door + new Vector3(0.5f, 0f, -4f), 0f);
    }

    private static void Pond(PedestrianPlanner plan, Vector3 pond)
    {
        var rnd = plan.Random;
        const float water = 15f;
        var start = rnd.Range(0, 10);
        var placed = 0;
        PedestrianPose[] bank = [PedestrianPose.Crouch, PedestrianPose.SitOnRoad, PedestrianPose.Dead, PedestrianPose.SitOnRoad];
        for (var i = 0; i < 10 && placed < bank.Length; i++)
        {
            // between the bushes that ring the water
            var a = (start + i + 0.5f) * MathF.Tau / 10f;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var pose = bank[placed];
            var r = pose switch { PedestrianPose.Crouch => water + 0.7f, PedestrianPose.Dead => water + 4.5f, _ => water + 1.4f };
            if (plan.TryAdd(pose, pond + d * r + new Vector3(0f, GroundY, 0f), Polyline.Heading(-d) + (pose == PedestrianPose.Dead ? 90f : 0f), radius: pose == PedestrianPose.Dead ? 1.1f : 0.4f)) placed++;
        }
        // a climbing frame and a pull-up bar on the grass beside the pond
        foreach (var offset in new[] { new Vector3(26f, 0f, 4f), new Vector3(-26f, 0f, 4f), new Vector3(4f, 0f, 24f), new Vector3(4f, 0f, -24f) })
        {
            var at = pond + offset + new Vector3(0f, GroundY, 0f);
            var rope = at + new Vector3(3.2f, 0f, 0f);
            if (!plan.Free(at, 1.3f, false) || !plan.Free(rope, 1.6f, false)) continue;
            plan.TryAdd(PedestrianPose.Hanging, at, 0f, radius: 1.3f);
            plan.TryAdd(PedestrianPose.ClimbingRope, rope, 0f, radius: 1.6f);
            break;
        }
    }

    /// <summary>Along the lanes out of the square: walkers on the verges and people standing at their gates.</summary>
    private static void Lanes(PedestrianPlanner plan, GeneratedWorld world)
    {
        var rnd = plan.Random;
        var net = world.Network;
        var offset = net.RoadWidth * 0.5f + 2.4f;
        int walkers = 0, standing = 0;
        PedestrianPose[] still = [PedestrianPose.Idle, PedestrianPose.TalkingOnPhone, PedestrianPose.Crouch, PedestrianPose.Idle, PedestrianPose.Yelling, PedestrianPose.TalkingOnPhone, PedestrianPose.Idle];
        // the square's own four sides come first in the list; the lanes out of it follow
        for (var i = 4; i < net.Segments.Count; i++)
        {
            var line = net.Segments[i].Centre;
            var length = Polyline.Length(line);
            for (var s = 25f; s < length - 25f; s += 45f)
            {
                var p = Polyline.PointAt(line, s, out var dir);
                var side = rnd.Chance(0.5f) ? 1f : -1f;
                var right = Polyline.RightOf(dir) * side;
                var at = p + right * offset + new Vector3(0f, GroundY, 0f);
                if (walkers < 7 && rnd.Chance(0.5f))
                {
                    var end = Polyline.PointAt(line, Math.Min(length - 10f, s + rnd.Range(18f, 30f))) + right * offset + new Vector3(0f, GroundY, 0f);
                    if (plan.TryAdd(PedestrianPose.Walk, at, Polyline.Heading(end - at), strollTo: end)) walkers++;
                }
                else if (standing < still.Length)
                {
                    var pose = still[standing];
                    // at a gate, facing the lane
                    if (plan.TryAdd(pose, at, Polyline.Heading(-right) + rnd.Range(-30f, 30f))) standing++;
                }
            }
        }
    }
}
