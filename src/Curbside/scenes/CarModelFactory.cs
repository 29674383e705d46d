/*
 * Turns a model number into drawable cars, either as a tree of objects with turning wheels or as
 * triangles merged into a scenery mesh. Both routes begin at GetLayout, which rejects a bad number
 * and hands over the measurements. EnsureBody then has one of the five body methods fill a
 * CarBodyKit, and the kit yields the body, lamp, brake lamp and reversing lamp meshes together.
 * Results stay in static arrays indexed by model number, so the first car of a model pays for the
 * building and later ones reuse it. The body methods share LowerBody, Cabin and the small helpers,
 * and rely on parts overlapping or standing a few millimetres proud of each other.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Cosmetics;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes;

/// <summary>
/// Builds the game's five car models from primitives at real-world scale (about 4–5 m long, +z forward, origin on
/// the ground under the middle of the car): a painted body with glass, bumpers and lamps, and four wheels as
/// direct children of the car's root, tagged "Tyre", each centred on its axle so it spins about its local x axis.
/// Meshes are built once per model and shared by every copy.
/// </summary>
public static class CarModelFactory
{
    /// <summary>
    /// Bounds the index check and sizes the mesh arrays, so it has to equal the number of rows in
    /// Specs. A further model also needs its own case in BuildBody and a row in CarHandling, which
    /// is numbered the same way.
    /// </summary>
    public const int Count = 5;
    public const string WheelTag = "Tyre";
    public const string BrakeLampsName = "BrakeLamps";
    public const string ReverseLampsName = "ReverseLamps";

    private static readonly Color Glass = Color.FromHex(0x22364C);
    private static readonly Color Trim = Color.FromHex(0x2A2D34);
    private static readonly Color Chrome = Color.FromHex(0xC9CED6);
    private static readonly Color Plate = Color.FromHex(0xF1F1EC);
    private static readonly Color HeadLamp = Color.FromHex(0xFFF4D2);
    private static readonly Color TailLamp = Color.FromHex(0xFF2A30);
    private static readonly Color ReverseLamp = Color.FromHex(0xFFFFFF);
    private static readonly Color Amber = Color.FromHex(0xFFB020);
    private static readonly Color Liner = Color.FromHex(0x15161A);

    /// <summary>
    /// GetLayout looks rows up by position while BuildBody switches on the first value, so each
    /// row's number must equal its place. The track is written as body width less tyre width less 4
    /// cm, which keeps the tyres' outer faces 2 cm inside the bodywork: for the hatchback 1.76 -
    /// 0.2 - 0.04 = 1.52, and 1.52 / 2 + 0.1 = 0.86 against a half width of 0.88.
    /// </summary>
    private static readonly CarModelLayout[] Specs =
    {
        new(0, "Car01", "Hatchback", Color.FromHex(0xE8433A), 3.9f, 1.76f, 1.5f, 0.31f, 0.2f, 2.45f, 1.76f - 0.2f - 0.04f, 0f),
        new(1, "Car02", "Sedan", Color.FromHex(0x2F7DE1), 4.6f, 1.8f, 1.45f, 0.32f, 0.21f, 2.7f, 1.8f - 0.21f - 0.04f, 0.05f),
        new(2, "Car03", "SUV", Color.FromHex(0x2E9E6B), 4.55f, 1.92f, 1.84f, 0.38f, 0.26f, 2.75f, 1.92f - 0.26f - 0.04f, 0f),
        new(3, "Car04", "Sports Coupe", Color.FromHex(0xF5C518), 4.4f, 1.92f, 1.25f, 0.33f, 0.27f, 2.6f, 1.92f - 0.27f - 0.04f, -0.1f),
        new(4, "Car05", "Pickup", Color.FromHex(0xF08A24), 5.1f, 1.96f, 1.84f, 0.39f, 0.27f, 3.2f, 1.96f - 0.27f - 0.04f, 0.1f),
    };

    /// <summary>
    /// Null marks a model not built yet. EnsureBody fills this array and the next three in one go;
    /// the wheel and shadow arrays are filled by Build alone, since parked cars use neither.
    /// </summary>
    private static readonly Mesh?[] BodyMeshes = new Mesh?[Count];
    private static readonly Mesh?[] LampMeshes = new Mesh?[Count];
    private static readonly Mesh?[] BrakeLampMeshes = new Mesh?[Count];
    private static readonly Mesh?[] ReverseLampMeshes = new Mesh?[Count];
    private static readonly Mesh?[] WheelMeshes = new Mesh?[Count];
    private static readonly Mesh?[] ShadowMeshes = new Mesh?[Count];

    /// <summary>The measurements of model <paramref name="index"/> (0 to 4): size, wheel places and radius.</summary>
    public static CarModelLayout GetLayout(int index)
    {
        CheckIndex(index);
        return Specs[index];
    }

    /// <summary>
    /// Builds model <paramref name="index"/> (0 hatchback, 1 sedan, 2 SUV, 3 sports coupe, 4 pickup) under
    /// <paramref name="parent"/>. The root is named "Car01".."Car05"; its children are "Shadow", "Body", "Lamps",
    /// "BrakeLamps", "ReverseLamps" and the wheels "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (tag "Tyre").
    /// </summary>
    public static GameObject Build(int index, Transform? parent)
    {
        // Comes first so that a number out of range throws before any object exists.
        var spec = GetLayout(index);
        var root = new GameObject(spec.Name);
        if (parent != null) root.Transform.SetParent(parent, false);

        AddPart(root, "Shadow", ShadowMeshes[index] ??= BuildShadow(spec), false);
        // Must run before the four body and lamp meshes are read below, where the null checks are
        // waived with "!".
        EnsureBody(index, spec);
        AddPart(root, "Body", BodyMeshes[index]!, false);
        AddPart(root, "Lamps", LampMeshes[index]!, true);
        // the rear lamps start unlit; CarLights lights them with the pedals
        AddPart(root, BrakeLampsName, BrakeLampMeshes[index]!, true).Color = CarLights.UnlitBrake;
        // The colour is set on this car's renderer and not in the mesh, so lighting one car's
        // lamps leaves the other copies of the model dark.
        AddPart(root, ReverseLampsName, ReverseLampMeshes[index]!, true).Color = CarLights.UnlitReverse;

        // One mesh serves all four corners because BuildWheel dresses both faces alike; left and
        // right need no mirrored version.
        var wheelMesh = WheelMeshes[index] ??= BuildWheel(spec);
        var positions = spec.WheelPositions;
        // Names and positions are paired by index, so the two lists in CarModelLayout have to keep
        // the same order.
        for (var i = 0; i < positions.Length; i++)
        {
            var wheel = new GameObject(CarModelLayout.WheelNames[i]) { Tag = WheelTag };
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = positions[i];
            var r = wheel.AddComponent<MeshRenderer>();
            r.Mesh = wheelMesh;
        }
        return root;
    }

    /// <summary>
    /// Appends model <paramref name="index"/> to <paramref name="b"/> as still scenery (a parked car, its lamps off),
    /// placed by <paramref name="world"/>: body, lamps and wheels, the same meshes the driving models share.
    /// </summary>
    public static void AppendParked(MeshBuilder b, int index, Matrix4x4 world)
    {
        var spec = GetLayout(index);
        // Parked cars may be the first use of a model, in which case the meshes are built here and
        // a later Build finds them ready.
        EnsureBody(index, spec);
        b.Append(BodyMeshes[index]!, world, Color.White);
        b.Append(LampMeshes[index]!, world, Color.White);
        b.Append(BrakeLampMeshes[index]!, world, CarLights.UnlitBrake);
        b.Append(ReverseLampMeshes[index]!, world, CarLights.UnlitReverse);
        // a still wheel shows little under its arch: a plain tyre with a hub does
        var tyre = Matrix4x4.CreateScale(spec.WheelWidth, spec.WheelRadius, spec.WheelRadius);
        // With row vectors the leftmost matrix acts first: the unit tyre is scaled, moved to its
        // axle in the car's space, then placed in the world with the car. For the hatchback the
        // scale (0.2, 0.31, 0.31) gives a tyre 0.2 m wide with a radius of 0.31 m.
        foreach (var at in spec.WheelPositions) b.Append(ParkedTyre, tyre * Matrix4x4.CreateTranslation(at) * world, Color.White);
    }

    /// <summary>A tyre of unit radius and width across x, its outer faces a lighter hub: eight sides, capped.</summary>
    private static Mesh ParkedTyre => _parkedTyre ??= BuildParkedTyre();

    /// <summary>
    /// A single mesh covers all models, as AppendParked scales it to each one's wheel size.
    /// </summary>
    private static Mesh? _parkedTyre;

    private static Mesh BuildParkedTyre()
    {
        var b = new MeshBuilder("parked tyre");
        const int sides = 8;
        var rubber = Color.FromHex(0x1C1D21);
        var hub = Color.FromHex(0x9AA0A8);
        for (var i = 0; i < sides; i++)
        {
            // The half step puts corners at 22.5°, 67.5° and so on, so a flat side and not a
            // corner faces the ground. That flat lies at cos 22.5°, about 0.92 of the radius, from
            // the axle.
            var a0 = (i + 0.5f) * MathF.Tau / sides;
            var a1 = (i + 1.5f) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
            var p1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
            var half = new Vector3(0.5f, 0, 0);
            var n = Vector3.Cross(p1 - p0, half);
            if (Vector3.Dot(n, p0 + p1) >= 0) b.Quad(p0 - half, p0 + half, p1 + half, p1 - half, rubber);
            else b.Quad(p0 - half, p1 - half, p1 + half, p0 + half, rubber);
            // Closes both ends with one triangle per side of the octagon, fanned out from the hub
            // centre at x = -0.5 and x = 0.5.
            foreach (var side in new[] { -1f, 1f })
            {
                var c = half * side;
                var t0 = p0 + c;
                var t1 = p1 + c;
                // The same corner order turns opposite ways on the two ends, so the last two
                // corners are swapped where needed to make the cross product of the edges from the
                // centre point out of the wheel.
                if (Vector3.Dot(Vector3.Cross(t0 - c, t1 - c), Vector3.UnitX * side) >= 0) b.Triangle(c, t0, t1, hub);
                else b.Triangle(c, t1, t0, hub);
            }
        }
        return b.BuildSingle();
    }

    /// <summary>The rear and front ends of a built model's drawn body along z, bumpers and plates included.</summary>
    public static (float Rear, float Front) DrawnEnds(GameObject model)
    {
        // Reads the mesh's own bounds, so the result is in the model's space and ignores where the
        // car stands. Separate parts such as lamps and wheels don't count. The hatchback is 3.9 m
        // long in its layout, but its plates reach 0.085 m past each end, giving -2.035 and 2.035.
        // A missing body child, renderer or mesh throws.
        var mesh = model.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>()?.Mesh
            ?? throw new InvalidOperationException($"{model.Name} is not a car model: it has no body.");
        return (mesh.BoundsMin.Z, mesh.BoundsMax.Z);
    }

    private static void CheckIndex(int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} car models, numbered 0 to {Count - 1}.");
        }
    }

    /// <summary>
    /// The part stays at the root's origin because its mesh is already laid out in the car's space.
    /// The renderer is returned so that Build can colour the rear lamps.
    /// </summary>
    private static MeshRenderer AddPart(GameObject root, string name, Mesh mesh, bool emissive)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform, false);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Emissive = emissive;
        return r;
    }

    private static Mesh BuildShadow(CarModelLayout spec)
    {
        var b = new MeshBuilder(spec.Name + ".shadow");
        var dark = Color.FromHex(0x101114);
        // The dark box tops out at y = 0.017 and the lighter one below at 0.015, so the dark one
        // covers the middle without flicker. The lighter box is wider but shorter and shows only
        // as a soft strip along the sides: on the hatchback 1.97 m against 1.80 m, about 9 cm each
        // side.
        b.Box(new Vector3(0, 0.012f, 0), new Vector3(spec.Width * 1.02f, 0.01f, spec.Length * 0.96f), dark);
        b.Box(new Vector3(0, 0.011f, 0), new Vector3(spec.Width * 1.12f, 0.008f, spec.Length * 0.9f), Color.FromHex(0x22252B));
        return b.BuildSingle();
    }

    private static void EnsureBody(int index, CarModelLayout spec)
    {
        // Testing two arrays stands for all four, since one pass through the kit fills them
        // together.
        if (BodyMeshes[index] != null && LampMeshes[index] != null) return;
        var kit = BuildBody(spec);
        BodyMeshes[index] = kit.BodyMesh();
        LampMeshes[index] = kit.LampMesh();
        BrakeLampMeshes[index] = kit.BrakeLampMesh();
        ReverseLampMeshes[index] = kit.ReverseLampMesh();
    }

    private static CarBodyKit BuildBody(CarModelLayout spec)
    {
        var kit = new CarBodyKit(spec.Name);
        switch (spec.Index)
        {
            case 0: Hatchback(kit, spec); break;
            case 1: Sedan(kit, spec); break;
            case 2: Suv(kit, spec); break;
            case 3: Coupe(kit, spec); break;
            // Index 4 lands here, and so would any later model that has a layout but no case of
            // its own.
            default: Pickup(kit, spec); break;
        }
        return kit;
    }

    /// <summary>
    /// Sills with open wheel arches, the body slab above the wheels, dark arch liners and bumpers. The slab ends
    /// <paramref name="noseCut"/> short of the front so a sloping nose can sit there.
    /// </summary>
    private static void LowerBody(CarBodyKit k, CarModelLayout s, float sill0, float sill1, float top, Color sillColor, Color bumper, float noseCut = 0f)
    {
        var front = s.Length / 2f;
        var rear = -front;
        // Half the length of a wheel opening: the tyre radius plus 7 cm of clearance. The
        // hatchback gets 0.31 + 0.07 = 0.38, an opening 0.76 m long.
        var arch = s.WheelRadius + 0.07f;
        var fa = s.FrontAxleZ;
        var ra = s.RearAxleZ;
        var w = s.Width;

        k.Slab(w, sill1, top, rear, front - noseCut, s.Paint);
        // The sill is laid in three pieces, behind the rear wheel, between the wheels and ahead of
        // the front wheel; the gaps between them are the arches.
        k.Slab(w, sill0, sill1, rear, ra - arch, sillColor);
        k.Slab(w, sill0, sill1, ra + arch, fa - arch, sillColor);
        k.Slab(w, sill0, sill1, fa + arch, front, sillColor);
        // the paint comes down over the sill except at the very bottom
        k.Slab(w + 0.004f, sill0 + 0.12f, sill1, rear + 0.06f, ra - arch, s.Paint);
        // The extra 4 mm of width sets the paint 2 mm proud of the sill on each side, so the two
        // surfaces never share a plane. DoorLines counts on this figure to stay in front of the
        // paint.
        k.Slab(w + 0.004f, sill0 + 0.12f, sill1, ra + arch, fa - arch, s.Paint);
        k.Slab(w + 0.004f, sill0 + 0.12f, sill1, fa + arch, front - 0.06f, s.Paint);

        // The space between the tyres' inner faces, less 3 cm of clearance on each side: 1.52 -
        // 0.2 - 0.06 = 1.26 m for the hatchback. Blocks of this width stop the eye from seeing
        // through the arches to the far side.
        var inner = s.Track - s.WheelWidth - 0.06f;
        k.Slab(inner, sill0 + 0.04f, sill1, ra - arch, ra + arch, Liner);
        k.Slab(inner, sill0 + 0.04f, sill1, fa - arch, fa + arch, Liner);
        // Thin dark sheets reaching 2 mm below the painted slab, so the roof of each arch looks
        // dark instead of body coloured. They end 1 cm inside the body sides and don't show from
        // beside the car.
        k.Slab(w - 0.02f, sill1 - 0.002f, sill1 + 0.004f, ra - arch, ra + arch, Liner);
        k.Slab(w - 0.02f, sill1 - 0.002f, sill1 + 0.004f, fa - arch, fa + arch, Liner);

        // The bumpers reach 7 cm beyond the layout's length, and Plates and ReverseLamps place
        // their parts against that face. Changing this depth means changing theirs too.
        k.Slab(w + 0.05f, sill0 - 0.02f, sill0 + 0.26f, front - 0.12f, front + 0.07f, bumper);
        k.Slab(w + 0.05f, sill0 - 0.02f, sill0 + 0.26f, rear - 0.07f, rear + 0.12f, bumper);
    }

    /// <summary>White reversing lamps in the rear bumper, either side of the plate.</summary>
    private static void ReverseLamps(CarBodyKit k, CarModelLayout s, float sill0)
    {
        var rear = -s.Length / 2f;
        // Sunk 1 cm into the bumper and standing 1.2 cm out of it. On the hatchback the lamps span
        // x = 0.42 to 0.58, clear of the plate, which ends at 0.24.
        k.ReverseLampPair(s.Width / 2f - 0.38f, 0.16f, sill0 + 0.07f, sill0 + 0.15f, rear - 0.082f, rear - 0.06f, ReverseLamp);
    }

    private static void Plates(CarBodyKit k, CarModelLayout s, float y)
    {
        // The plates begin exactly at the bumper faces and are 1.5 cm thick; y is their lower
        // edge, so it has to fall within the height of the model's bumper.
        var front = s.Length / 2f;
        k.Box(-0.24f, y, front + 0.07f, 0.24f, y + 0.12f, front + 0.085f, Plate);
        k.Box(-0.24f, y, -front - 0.085f, 0.24f, y + 0.12f, -front - 0.07f, Plate);
    }

    private static void Mirrors(CarBodyKit k, CarModelLayout s, float y, float z, Color color)
    {
        // The housing's inner edge meets the body side, since its centre lies half its 0.14 m
        // width outside; y and z are its lower and rear edges.
        k.Pair(s.Width / 2f + 0.07f, 0.14f, y, y + 0.12f, z, z + 0.14f, color);
        k.Pair(s.Width / 2f + 0.005f, 0.02f, y + 0.02f, y + 0.06f, z + 0.02f, z + 0.1f, Trim);
    }

    private static void DoorLines(CarBodyKit k, CarModelLayout s, float y0, float y1, params float[] zs)
    {
        // Each z gives a 16 mm strip on both sides of the car. It stands 7 mm out from the body
        // side, in front of the 2 mm paint layer from LowerBody.
        foreach (var z in zs) k.Pair(s.Width / 2f + 0.003f, 0.008f, y0, y1, z - 0.008f, z + 0.008f, Trim);
    }

    /// <summary>Glass house: side glass, roof, windscreen with pillars, and a B pillar.</summary>
    private static void Cabin(CarBodyKit k, CarModelLayout s, float belt, float roof, float backZ, float frontZ, float screenLength, Color roofColor, float inset = 0.16f)
    {
        // The glass house is narrower than the body by the inset, half on each side: 1.76 - 0.16 =
        // 1.60 m for the hatchback. It is one solid block, so pillars and window frames are made
        // visible by standing out from it.
        var gw = s.Width - inset;
        k.Slab(gw, belt, roof, backZ, frontZ, Glass);
        k.Slab(gw + 0.04f, roof, roof + 0.08f, backZ - 0.04f, frontZ + 0.05f, roofColor);
        k.Wedge(gw, belt, roof + 0.02f, frontZ, frontZ + screenLength, Glass);
        // Centres each 5 cm pillar so that 1 cm is buried in the glass and 4 cm stands outside.
        // The pillars are also 2 cm higher and longer than the windscreen, so their paint edges
        // the glass.
        var px = gw / 2f + 0.015f;
        k.Wedge(0.05f, belt, roof + 0.04f, frontZ - 0.02f, frontZ + screenLength + 0.02f, s.Paint, false, px);
        k.Wedge(0.05f, belt, roof + 0.04f, frontZ - 0.02f, frontZ + screenLength + 0.02f, s.Paint, false, -px);
    }

    private static void Hatchback(CarBodyKit k, CarModelLayout s)
    {
        var front = s.Length / 2f;
        var rear = -front;
        LowerBody(k, s, 0.22f, 0.68f, 0.95f, Trim, Trim, 0.24f);
        // The nose starts 2 cm behind the end of the slab that LowerBody cut short by 0.24, so no
        // gap opens at the joint. All five bodies keep this overlap; change the nose cut and the
        // wedge together.
        k.Wedge(s.Width, 0.68f, 0.95f, front - 0.26f, front, s.Paint);
        var roofColor = Color.FromHex(0xF4F4F2);
        Cabin(k, s, 0.95f, 1.42f, -1.72f, 0.05f, 0.72f, roofColor);
        // Body-coloured posts are 3 cm wider in all than the glass block, which puts them 1.5 cm
        // proud on each side.
        k.Slab(s.Width - 0.13f, 0.95f, 1.42f, -0.62f, -0.5f, s.Paint);
        k.Slab(s.Width - 0.13f, 0.95f, 1.42f, -1.78f, -1.5f, s.Paint);
        // The pane starts 1 cm further back and 5 cm higher than the painted hatch on the next
        // line, so it lies above the paint up to about y = 1.33. The wider hatch frames it at the
        // sides.
        k.Wedge(s.Width - 0.5f, 1.0f, 1.4f, rear + 0.02f, -1.77f, Glass, true);
        k.Wedge(s.Width - 0.13f, 0.95f, 1.45f, rear + 0.03f, -1.76f, s.Paint, true);
        k.Slab(s.Width - 0.3f, 1.4f, 1.46f, -1.95f, -1.7f, roofColor);
        Mirrors(k, s, 0.98f, 0.5f, s.Paint);
        DoorLines(k, s, 0.4f, 0.95f, 0.62f, -0.56f);
        k.Box(-0.34f, 0.6f, front - 0.02f, 0.34f, 0.78f, front + 0.02f, Trim);
        Plates(k, s, 0.3f);
        k.LampPair(0.58f, 0.32f, 0.72f, 0.84f, front - 0.03f, front + 0.025f, HeadLamp);
        k.BrakeLampPair(0.64f, 0.26f, 0.78f, 0.92f, rear - 0.025f, rear + 0.03f, TailLamp);
        ReverseLamps(k, s, 0.22f);
        k.LampPair(0.82f, 0.08f, 0.6f, 0.66f, front + 0.01f, front + 0.04f, Amber);
    }

    private static void Sedan(CarBodyKit k, CarModelLayout s)
    {
        var front = s.Length / 2f;
        var rear = -front;
        LowerBody(k, s, 0.22f, 0.7f, 0.93f, Trim, Color.FromHex(0x3A3E47), 0.3f);
        k.Wedge(s.Width, 0.7f, 0.93f, front - 0.32f, front, s.Paint);
        Cabin(k, s, 0.93f, 1.37f, -1.05f, 0.45f, 0.8f, s.Paint);
        k.Wedge(s.Width - 0.16f, 0.93f, 1.39f, -1.7f, -1.05f, Glass, true);
        // Repeats Cabin's pillar offset for the rear window, which Cabin does not build.
        var px = (s.Width - 0.16f) / 2f + 0.015f;
        k.Wedge(0.05f, 0.93f, 1.41f, -1.72f, -1.03f, s.Paint, true, px);
        k.Wedge(0.05f, 0.93f, 1.41f, -1.72f, -1.03f, s.Paint, true, -px);
        k.Slab(s.Width - 0.13f, 0.93f, 1.37f, -0.35f, -0.25f, s.Paint);
        k.Slab(s.Width - 0.2f, 0.93f, 0.97f, rear + 0.02f, rear + 0.14f, s.Paint);
        Mirrors(k, s, 0.96f, 0.85f, s.Paint);
        DoorLines(k, s, 0.4f, 0.93f, 0.95f, -0.3f, -1.3f);
        // Stands 9 mm out, 2 mm further than the door lines, so the chrome strip runs across them
        // unbroken.
        k.Pair(s.Width / 2f + 0.004f, 0.01f, 0.84f, 0.86f, -1.9f, 1.9f, Chrome);
        k.Box(-0.42f, 0.56f, front - 0.02f, 0.42f, 0.74f, front + 0.025f, Chrome);
        // The dark panel is smaller than the chrome one behind it and 5 mm further forward,
        // leaving a chrome rim 4 cm wide at the sides and 2 cm above and below.
        k.Box(-0.38f, 0.58f, front + 0.0f, 0.38f, 0.72f, front + 0.03f, Trim);
        Plates(k, s, 0.3f);
        k.LampPair(0.6f, 0.36f, 0.7f, 0.82f, front - 0.03f, front + 0.025f, HeadLamp);
        k.BrakeLampPair(0.58f, 0.46f, 0.78f, 0.89f, rear - 0.025f, rear + 0.03f, TailLamp);
        ReverseLamps(k, s, 0.22f);
    }

    private static void Suv(CarBodyKit k, CarModelLayout s)
    {
        var front = s.Length / 2f;
        var rear = -front;
        var cladding = Color.FromHex(0x34373E);
        LowerBody(k, s, 0.34f, 0.86f, 1.2f, cladding, cladding, 0.2f);
        k.Wedge(s.Width, 0.86f, 1.2f, front - 0.22f, front, s.Paint);
        Cabin(k, s, 1.2f, 1.7f, -2.1f, 0.45f, 0.62f, s.Paint);
        k.Slab(s.Width - 0.13f, 1.2f, 1.7f, -0.6f, -0.48f, s.Paint);
        k.Slab(s.Width - 0.13f, 1.2f, 1.7f, rear + 0.05f, -1.95f, s.Paint);
        // The rear window stands 3 cm behind the painted tail slab, which begins at rear + 0.05
        // and would otherwise cover it.
        k.Box(-(s.Width - 0.5f) / 2f, 1.28f, rear + 0.02f, (s.Width - 0.5f) / 2f, 1.62f, rear + 0.06f, Glass);
        // The rails rest on the roof, whose top is 1.7 + 0.08 = 1.78; the two cross bars below
        // overlap the rails' upper edge.
        k.Pair(0.72f, 0.06f, 1.78f, 1.86f, -1.95f, 0.25f, Trim);
        k.Slab(1.5f, 1.84f, 1.87f, -1.6f, -1.5f, Trim);
        k.Slab(1.5f, 1.84f, 1.87f, -0.2f, -0.1f, Trim);
        k.Cylinder(new Vector3(0, 0.98f, rear - 0.12f), 0.66f, 0.2f, Liner, alongZ: true);
        // The painted cover is smaller than the dark tyre and reaches 2 cm further back, leaving
        // an 8 cm dark ring. It is the rearmost part of the body, 24 cm past the layout's rear
        // end, and DrawnEnds includes it.
        k.Cylinder(new Vector3(0, 0.98f, rear - 0.14f), 0.5f, 0.2f, s.Paint, alongZ: true);
        Mirrors(k, s, 1.24f, 0.8f, cladding);
        DoorLines(k, s, 0.55f, 1.2f, 0.9f, -0.55f);
        k.Box(-0.5f, 0.7f, front - 0.02f, 0.5f, 1.02f, front + 0.03f, Trim);
        k.Pair(0.25f, 0.06f, 0.72f, 1.0f, front + 0.02f, front + 0.04f, Chrome);
        k.Box(-0.45f, 0.3f, front + 0.02f, 0.45f, 0.4f, front + 0.1f, Chrome);
        Plates(k, s, 0.44f);
        k.LampPair(0.66f, 0.3f, 0.96f, 1.08f, front - 0.03f, front + 0.03f, HeadLamp);
        k.BrakeLampPair(0.84f, 0.14f, 0.92f, 1.22f, rear - 0.03f, rear + 0.05f, TailLamp);
        ReverseLamps(k, s, 0.34f);
        k.LampPair(0.7f, 0.2f, 0.5f, 0.56f, front + 0.06f, front + 0.08f, Amber);
    }

    private static void Coupe(CarBodyKit k, CarModelLayout s)
    {
        var front = s.Length / 2f;
        var rear = -front;
        var black = Color.FromHex(0x1B1C21);
        LowerBody(k, s, 0.16f, 0.7f, 0.88f, black, black, 0.7f);
        k.Wedge(s.Width, 0.7f, 0.88f, front - 0.72f, front, s.Paint);
        Cabin(k, s, 0.88f, 1.18f, -1.0f, 0.15f, 0.95f, black, 0.32f);
        var gw = s.Width - 0.44f;
        k.Wedge(gw, 0.88f, 1.2f, -1.95f, -1.0f, Glass, true);
        var px = gw / 2f + 0.05f;
        k.Wedge(0.1f, 0.88f, 1.22f, -1.97f, -0.98f, s.Paint, true, px);
        k.Wedge(0.1f, 0.88f, 1.22f, -1.97f, -0.98f, s.Paint, true, -px);
        k.Pair(s.Width / 2f - 0.16f, 0.22f, 0.88f, 0.96f, -1.9f, -1.0f, s.Paint);
        k.Pair(0.55f, 0.06f, 0.88f, 1.06f, -2.08f, -1.98f, black);
        k.Slab(s.Width - 0.08f, 1.06f, 1.1f, -2.24f, -1.92f, black);
        // Bonnet stripes, 9 mm above the slab's top at 0.88. They stop at front - 0.72, where the
        // nose wedge begins to slope away beneath them.
        k.Pair(0.14f, 0.14f, 0.88f, 0.889f, front - 0.72f - 0.6f, front - 0.72f, black);
        // Carries the stripes over the roof: its top is at 1.18 + 0.08 = 1.26, where these start.
        k.Pair(0.14f, 0.14f, 1.26f, 1.268f, -1.02f, 0.2f, s.Paint);
        k.Pair(s.Width / 2f + 0.004f, 0.01f, 0.36f, 0.6f, -0.95f, -0.45f, black);
        k.Slab(0.8f, 0.88f, 0.92f, 0.6f, 1.1f, black);
        Mirrors(k, s, 0.9f, 0.25f, s.Paint);
        k.Box(-0.5f, 0.24f, front - 0.02f, 0.5f, 0.44f, front + 0.08f, black);
        k.Cylinder(new Vector3(0.32f, 0.3f, rear - 0.1f), 0.11f, 0.14f, Chrome, alongZ: true);
        k.Cylinder(new Vector3(-0.32f, 0.3f, rear - 0.1f), 0.11f, 0.14f, Chrome, alongZ: true);
        Plates(k, s, 0.24f);
        k.LampPair(0.64f, 0.36f, 0.55f, 0.63f, front - 0.03f, front + 0.03f, HeadLamp);
        // One bar across the tail, 1.92 - 0.3 = 1.62 m wide, in place of the mirrored pair the
        // other models have.
        k.BrakeLamp(-(s.Width - 0.3f) / 2f, 0.74f, rear - 0.03f, (s.Width - 0.3f) / 2f, 0.81f, rear + 0.03f, TailLamp);
        ReverseLamps(k, s, 0.16f);
    }

    private static void Pickup(CarBodyKit k, CarModelLayout s)
    {
        var front = s.Length / 2f;
        var rear = -front;
        var bedFloor = Color.FromHex(0x2E3138);
        LowerBody(k, s, 0.36f, 0.88f, 1.14f, Trim, Chrome, 0.15f);
        k.Wedge(s.Width, 0.88f, 1.14f, front - 0.17f, front, s.Paint);
        Cabin(k, s, 1.14f, 1.7f, -0.55f, 0.7f, 0.6f, s.Paint);
        k.Slab(s.Width - 0.13f, 1.14f, 1.7f, -0.62f, -0.4f, s.Paint);
        // Set against the rear face of the painted cab slab at z = -0.62, so the pane is not
        // buried in it.
        k.Box(-(s.Width - 0.7f) / 2f, 1.25f, -0.66f, (s.Width - 0.7f) / 2f, 1.6f, -0.62f, Glass);
        k.Slab(s.Width - 0.8f, 1.14f, 1.19f, 1.4f, 2.3f, s.Paint);
        // the bed: floor, walls and tailgate
        k.Slab(s.Width - 0.2f, 1.14f, 1.16f, rear + 0.1f, -0.72f, bedFloor);
        // The side walls are 0.1 m thick, which is why the floor is 0.2 m narrower than the body.
        // They run 4 cm into the bulkhead at the front of the bed, so the corners close.
        k.Pair(s.Width / 2f - 0.05f, 0.1f, 1.14f, 1.46f, rear, -0.68f, s.Paint);
        k.Slab(s.Width, 1.14f, 1.46f, -0.72f, -0.64f, s.Paint);
        k.Slab(s.Width, 1.14f, 1.46f, rear, rear + 0.1f, s.Paint);
        k.Pair(s.Width / 2f - 0.05f, 0.12f, 1.46f, 1.49f, rear, -0.68f, Trim);
        k.Box(-0.25f, 1.3f, rear - 0.015f, 0.25f, 1.36f, rear + 0.0f, Chrome);
        Mirrors(k, s, 1.2f, 1.0f, Chrome);
        DoorLines(k, s, 0.55f, 1.14f, 0.8f, -0.1f);
        k.Box(-0.62f, 0.72f, front - 0.02f, 0.62f, 1.1f, front + 0.03f, Trim);
        for (var i = 0; i < 3; i++)
        {
            // Bars start at 0.8, 0.91 and 1.02 and are 3 cm high, which keeps them within the dark
            // grille from 0.72 to 1.1; they stand 1 cm in front of it.
            var y = 0.8f + i * 0.11f;
            k.Box(-0.6f, y, front + 0.02f, 0.6f, y + 0.03f, front + 0.04f, Chrome);
        }
        Plates(k, s, 0.46f);
        k.LampPair(0.74f, 0.3f, 0.96f, 1.08f, front - 0.03f, front + 0.035f, HeadLamp);
        k.BrakeLampPair(0.87f, 0.14f, 0.96f, 1.36f, rear - 0.03f, rear + 0.05f, TailLamp);
        ReverseLamps(k, s, 0.36f);
        // The light bar sits on the cab roof at 1.7 + 0.08 = 1.78. It goes into the lamp mesh that
        // Build marks emissive, so it glows whatever the pedals do.
        k.Lamp(-0.6f, 1.78f, 0.6f, 0.6f, 1.84f, 0.7f, Amber);
        k.Slab(1.3f, 1.77f, 1.79f, 0.55f, 0.75f, Trim);
    }

    /// <summary>
    /// A wheel lying along x and centred on its axle: a twelve-sided tyre, and on both faces a rim, a hub and five
    /// spokes as flat discs a centimetre apart. About a hundred triangles, so a street full of cars stays cheap.
    /// </summary>
    private static Mesh BuildWheel(CarModelLayout s)
    {
        const int sides = 12;
        var b = new MeshBuilder(s.Name + ".wheel");
        var r = s.WheelRadius;
        var hw = s.WheelWidth / 2f;
        var tyre = Color.FromHex(0x1C1D22);
        var rim = Color.FromHex(0xB8BEC8);
        var hub = Color.FromHex(0x5E6470);
        var spoke = Color.FromHex(0x7D8490);

        // Angle zero points forward along z and a quarter turn points up.
        static Vector3 OnCircle(float x, float radius, float angle) => new(x, MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);

        // every face of the wheel looks away from its centre
        void Face(Vector3 a, Vector3 c1, Vector3 c2, Color color)
        {
            // The wheel is centred on the origin, so the sum of the three corners points outward
            // from its centre. If the normal points the other way, two corners are swapped;
            // callers may therefore pass corners in either order, and both sides of the wheel can
            // share the same code.
            var n = Vector3.Cross(c1 - a, c2 - a);
            if (Vector3.Dot(n, a + c1 + c2) < 0f) (c1, c2) = (c2, c1);
            b.Triangle(a, c1, c2, color);
        }

        void Disc(float x, float radius, int count, Color color)
        {
            var centre = new Vector3(x, 0f, 0f);
            for (var i = 0; i < count; i++)
            {
                Face(centre, OnCircle(x, radius, i * MathF.Tau / count), OnCircle(x, radius, (i + 1) * MathF.Tau / count), color);
            }
        }

        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            Face(OnCircle(-hw, r, a0), OnCircle(hw, r, a0), OnCircle(hw, r, a1), tyre);
            Face(OnCircle(-hw, r, a0), OnCircle(hw, r, a1), OnCircle(-hw, r, a1), tyre);
        }
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * hw;
            Disc(x, r, sides, tyre);
            // Each layer moves 1 cm further out, in the direction of its side, so rim, spokes and
            // hub never fight over one plane with the tyre wall.
            Disc(x + side * 0.01f, r * 0.66f, sides, rim);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                // At right angles to the spoke and half its width long: 0.07 of the radius each
                // way, about 4.3 cm across in all on the hatchback.
                var across = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a)) * (r * 0.07f);
                var sx = new Vector3(x + side * 0.02f, 0f, 0f);
                // The spoke starts at 0.12 of the radius, hidden under the hub that reaches 0.24,
                // and ends at 0.62, just inside the rim's edge at 0.66.
                var inner = sx + along * (r * 0.12f);
                var outer = sx + along * (r * 0.62f);
                Face(inner - across, outer - across, outer + across, spoke);
                Face(inner - across, outer + across, inner + across, spoke);
            }
            Disc(x + side * 0.03f, r * 0.24f, 8, hub);
        }
        return b.BuildSingle();
    }
}
