using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>
/// The meshes every figure shares, built once: white (tinted per part by its renderer, so all figures' parts of a
/// kind are drawn in one instanced call) except where a mesh carries its own shades (the face, the props). Limbs
/// and heads have a simpler mesh for figures further than <see cref="LodDistance"/>, where every hair style
/// is drawn as the short one. Parts of the body are unit sized and scaled by their objects; the props are in metres.
/// </summary>
public static class FigureMeshes
{
    private static readonly Color White = Color.White;
    private static Mesh? _limb, _block, _torso, _head, _headLod, _skirt;
    private static Mesh? _hairShort, _hairLong, _hairBun, _hairCurly, _cap;
    private static Mesh? _phone, _gun, _pullUpBar, _ropeFrame;

    /// <summary>Beyond this many metres from the camera the parts that have one are drawn with their simpler mesh.</summary>
    public const float LodDistance = 18f;

    /// <summary>
    /// A six-sided limb hanging from its joint: top at y = 0 (inside the part above), bottom at y = -1. Scaled, it is
    /// the hips as well.
    /// </summary>
    public static Mesh Limb => _limb ??= Build("figure limb", b => FigureShapes.Loft(b, [new(-1f, 0.42f, 0.42f), new(0f, 0.5f, 0.5f)], 6, White, capTop: false));

    /// <summary>
    /// A four-sided tapering block hanging from y = 0 to y = -1, closed at both ends: a far limb, a hand, and laid
    /// forward, a shoe. So few meshes keep a crowd to a few draw calls.
    /// </summary>
    public static Mesh Block => _block ??= Build("figure block", b => FigureShapes.Loft(b, [new(-1f, 0.4f, 0.4f), new(0f, 0.48f, 0.48f)], 4, White));

    /// <summary>A chest from y = 0 (waist, inside the hips) to 1 (neck), widening to the shoulders.</summary>
    public static Mesh Torso => _torso ??= Build("figure torso", b => FigureShapes.Loft(b,
        [new(0f, 0.42f, 0.44f), new(0.7f, 0.5f, 0.5f, 0.02f), new(1f, 0.36f, 0.34f)], 6, White, capBottom: false));

    /// <summary>A head from the chin (y = 0) to the crown (y = 1) on a short neck, with eyes, brows, a nose and a mouth.</summary>
    public static Mesh Head => _head ??= Build("figure head", BuildHead);

    public static Mesh HeadLod => _headLod ??= Build("figure head far", b =>
    {
        FigureShapes.Loft(b, [new(0f, 0.38f, 0.4f), new(0.55f, 0.5f, 0.5f), new(1f, 0.34f, 0.34f)], 6, White);
        Eyes(b, 0.47f, 0.06f);
    });

    /// <summary>A skirt hanging from the waist (y = 0) to its hem (y = -1).</summary>
    public static Mesh Skirt => _skirt ??= Build("figure skirt", b => FigureShapes.Loft(b, [new(-1f, 0.78f, 0.72f), new(0f, 0.5f, 0.5f)], 8, White, capTop: false));

    // hair in the head's own unit space (so it takes the head's scale)

    public static Mesh HairShort => _hairShort ??= Build("figure hair short", b => HairCap(b, 0.62f, 0.13f));

    public static Mesh HairLong => _hairLong ??= Build("figure hair long", b =>
    {
        FigureShapes.Loft(b, [new(0.36f, 0.56f, 0.56f, 0f, 0.44f), new(0.8f, 0.53f, 0.53f, 0f, 0.08f), new(1.05f, 0.29f, 0.29f)], 8, White, capBottom: false);
        // down the back to the shoulders
        FigureShapes.Loft(b, [new(-0.42f, 0.46f, 0.16f, -0.36f), new(0.5f, 0.46f, 0.16f, -0.36f)], 4, White, capTop: false);
    });

    public static Mesh HairBun => _hairBun ??= Build("figure hair bun", b =>
    {
        HairCap(b, 0.6f, 0.15f);
        FigureShapes.Loft(b, [new(0.7f, 0.14f, 0.12f, -0.58f), new(1.02f, 0.16f, 0.14f, -0.58f)], 5, White);
    });

    public static Mesh HairCurly => _hairCurly ??= Build("figure hair curly", b => FigureShapes.Loft(b,
        [new(0.48f, 0.6f, 0.6f, -0.02f, 0.22f), new(0.9f, 0.66f, 0.66f, -0.03f), new(1.2f, 0.36f, 0.36f, -0.03f)], 8, White, capBottom: false));

    /// <summary>A peaked cap (worn instead of hair; tinted as a hat).</summary>
    public static Mesh Cap => _cap ??= Build("figure cap", b =>
    {
        FigureShapes.Loft(b, [new(0.64f, 0.55f, 0.55f, 0f, 0.04f), new(1.07f, 0.36f, 0.36f)], 8, White, capBottom: false);
        FigureShapes.Loft(b, [new(0.66f, 0.4f, 0.24f, 0.6f), new(0.7f, 0.4f, 0.24f, 0.6f)], 4, White.Scaled(0.9f));
    });

    // props, in metres, with their own colours

    /// <summary>A phone held in the right hand, its screen toward the face.</summary>
    public static Mesh Phone => _phone ??= Build("figure phone", b =>
    {
        FigureShapes.Box(b, Vector3.Zero, new Vector3(0.016f, 0.13f, 0.065f), Color.FromHex(0x1E2024));
        FigureShapes.Box(b, new Vector3(-0.009f, 0.004f, 0f), new Vector3(0.004f, 0.11f, 0.055f), Color.FromHex(0x5C8FD6));
    });

    /// <summary>A handgun in the right hand, its barrel along the hand's forward axis.</summary>
    public static Mesh Gun => _gun ??= Build("figure gun", b =>
    {
        var steel = Color.FromHex(0x2A2C30);
        FigureShapes.Box(b, new Vector3(0f, 0.035f, 0.07f), new Vector3(0.035f, 0.045f, 0.2f), steel);
        FigureShapes.Box(b, new Vector3(0f, -0.02f, -0.005f), new Vector3(0.03f, 0.1f, 0.045f), Color.FromHex(0x3A2A20));
        FigureShapes.Box(b, new Vector3(0f, 0.0f, 0.04f), new Vector3(0.012f, 0.03f, 0.04f), steel);
    });

    /// <summary>A pull-up bar on two posts, standing on the ground at the figure's feet.</summary>
    public static Mesh PullUpBar => _pullUpBar ??= Build("figure pull-up bar", b =>
    {
        var post = Color.FromHex(0x2F6B45);
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            Shapes.Prism(b, new Vector3(x, 0f, 0f), 0.05f, 2.36f, 6, post);
            FigureShapes.Box(b, new Vector3(x, 0.03f, 0f), new Vector3(0.22f, 0.06f, 0.22f), post.Scaled(0.8f));
        }
        FigureShapes.Box(b, new Vector3(0f, 2.3f, 0f), new Vector3(1.5f, 0.045f, 0.045f), Color.FromHex(0xB8BEC6));
    });

    /// <summary>A climbing frame: two posts, a beam across and a rope hanging in front of the figure.</summary>
    public static Mesh RopeFrame => _ropeFrame ??= Build("figure rope frame", b =>
    {
        var wood = Color.FromHex(0x8A5A32);
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            Shapes.Prism(b, new Vector3(x, 0f, 0.18f), 0.08f, 4.1f, 6, wood);
        }
        FigureShapes.Box(b, new Vector3(0f, 4.0f, 0.18f), new Vector3(2.4f, 0.14f, 0.14f), wood.Scaled(0.85f));
        Shapes.Prism(b, new Vector3(0f, 0.12f, 0.18f), 0.022f, 3.84f, 6, Color.FromHex(0xD8C28E));
        FigureShapes.Box(b, new Vector3(0f, 0.1f, 0.18f), new Vector3(0.07f, 0.08f, 0.07f), Color.FromHex(0xB59B66));
    });

    private static void HairCap(MeshBuilder b, float hairline, float lift) => FigureShapes.Loft(b,
        [new(hairline, 0.545f, 0.545f, 0f, lift), new(0.86f, 0.5f, 0.5f), new(1.05f, 0.29f, 0.29f)], 8, White, capBottom: false);

    private static void Eyes(MeshBuilder b, float z, float halfWidth)
    {
        var eye = new Color(0.09f, 0.08f, 0.1f);
        foreach (var x in new[] { -0.15f, 0.15f })
            Shapes.Face(b, new Vector3(x - halfWidth, 0.44f, z), new Vector3(x + halfWidth, 0.44f, z), new Vector3(x + halfWidth, 0.56f, z), new Vector3(x - halfWidth, 0.56f, z), Vector3.UnitZ, eye);
    }

    private static void BuildHead(MeshBuilder b)
    {
        // the neck, then the head from the chin up; the first side of eight faces the front
        FigureShapes.Loft(b, [new(-0.38f, 0.24f, 0.24f), new(0.12f, 0.24f, 0.24f, -0.02f)], 4, White, capBottom: false, capTop: false);
        FigureShapes.Loft(b, [new(0f, 0.3f, 0.3f, 0.05f), new(0.25f, 0.46f, 0.48f, 0.02f), new(0.7f, 0.5f, 0.5f), new(1f, 0.3f, 0.3f)], 8, White);
        Eyes(b, 0.478f, 0.045f);
        foreach (var x in new[] { -0.15f, 0.15f })
        {
            Shapes.Face(b, new Vector3(x - 0.07f, 0.62f, 0.474f), new Vector3(x + 0.07f, 0.62f, 0.474f), new Vector3(x + 0.07f, 0.655f, 0.474f), new Vector3(x - 0.07f, 0.655f, 0.474f), Vector3.UnitZ, new Color(0.35f, 0.28f, 0.25f));
        }
        // a small wedge of a nose and a mouth
        var nose = new Color(0.9f, 0.86f, 0.84f);
        Vector3 top = new(0f, 0.47f, 0.47f), left = new(-0.06f, 0.32f, 0.45f), right = new(0.06f, 0.32f, 0.45f), tip = new(0f, 0.33f, 0.56f);
        Shapes.Tri(b, top, left, tip, new Vector3(-1f, 0f, 1f), nose);
        Shapes.Tri(b, top, right, tip, new Vector3(1f, 0f, 1f), nose);
        Shapes.Tri(b, left, right, tip, -Vector3.UnitY, nose.Scaled(0.85f));
        Shapes.Face(b, new Vector3(-0.09f, 0.2f, 0.462f), new Vector3(0.09f, 0.2f, 0.462f), new Vector3(0.09f, 0.235f, 0.462f), new Vector3(-0.09f, 0.235f, 0.462f), Vector3.UnitZ, new Color(0.62f, 0.33f, 0.33f));
    }

    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder(name);
        build(b);
        return b.BuildSingle();
    }
}
