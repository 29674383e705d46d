using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Builds a jointed low-poly person under a root object: a child "Figure" on the <see cref="Layers.People"/> layer
/// (whatever layer the root is on) holding the skeleton (<see cref="FigureRig"/>: hips, spine, head, arms, legs) and
/// its parts drawn with the shared <see cref="FigureMeshes"/> in the look's colours (<see cref="PartsRenderer"/>),
/// with a phone and a handgun the poses show in the right hand, and, when asked for, the pull-up bar and the rope
/// frame of the two poses that need them. The figure stands on the root's origin facing +z, about 1.7 m tall.
/// </summary>
public static class FigureBuilder
{
    public const string FigureName = "Figure";

    /// <summary>The parts are not drawn beyond this distance from the camera (its layer is culled at 80 m).</summary>
    public const float HideDistance = 85f;

    /// <summary>Within this distance a figure in view is posed every frame; farther ones keep their pose.</summary>
    public const float PoseDistance = 55f;

    public static FigureRig Build(GameObject root, FigureLook look, bool withFrames = false)
    {
        var p = look.Build;
        var go = new GameObject(FigureName) { Layer = Layers.People };
        go.Transform.SetParent(root.Transform, false);
        var rig = go.AddComponent<FigureRig>();
        var renderer = go.AddComponent<PartsRenderer>();
        rig.Renderer = renderer;
        rig.Scale = p.Scale;
        rig.PoseDistance = PoseDistance;
        rig.HideDistance = HideDistance;

        var o = rig.JointOffsets;
        o[(int)FigureJoint.Hips] = new Vector3(0f, FigureProportions.HipsHeight, 0f);
        o[(int)FigureJoint.Spine] = new Vector3(0f, 0.06f, 0f);
        o[(int)FigureJoint.Head] = new Vector3(0f, p.TorsoHeight + 0.015f, 0f);
        o[(int)FigureJoint.UpperArmL] = new Vector3(-p.ShoulderHalf, p.TorsoHeight - 0.07f, 0f);
        o[(int)FigureJoint.UpperArmR] = new Vector3(p.ShoulderHalf, p.TorsoHeight - 0.07f, 0f);
        o[(int)FigureJoint.LowerArmL] = o[(int)FigureJoint.LowerArmR] = new Vector3(0f, -p.UpperArm, 0f);
        o[(int)FigureJoint.UpperLegL] = new Vector3(-FigureProportions.LegSpread, -0.06f, 0f);
        o[(int)FigureJoint.UpperLegR] = new Vector3(FigureProportions.LegSpread, -0.06f, 0f);
        o[(int)FigureJoint.LowerLegL] = o[(int)FigureJoint.LowerLegR] = new Vector3(0f, -FigureProportions.Thigh, 0f);

        var legs = look.LegWear == LegWear.Trousers ? look.Legs : look.Skin;
        var thighs = look.LegWear == LegWear.Skirt ? look.Skin : look.Legs;
        var parts = new Parts();
        parts.Add(FigureJoint.Hips, FigureMeshes.Limb, new Vector3(0f, 0.08f, 0f), new Vector3(p.HipWidth, 0.2f, p.TorsoDepth * 0.95f), look.Legs);
        if (look.LegWear == LegWear.Skirt)
            parts.Add(FigureJoint.Hips, FigureMeshes.Skirt, new Vector3(0f, 0.06f, 0f), new Vector3(p.HipWidth * 1.02f, 0.44f, p.TorsoDepth), look.Legs);
        parts.Add(FigureJoint.Spine, FigureMeshes.Torso, Vector3.Zero, new Vector3(p.TorsoWidth, p.TorsoHeight, p.TorsoDepth), look.Shirt);
        var headSize = new Vector3(0.2f, 0.245f, 0.225f) * p.HeadSize;
        var headPos = new Vector3(0f, 0.045f * p.HeadSize, 0.005f);
        parts.Add(FigureJoint.Head, FigureMeshes.Head, headPos, headSize, look.Skin, FigureMeshes.HeadLod);
        var hair = HairMesh(look.HairStyle);
        if (hair != null) parts.Add(FigureJoint.Head, hair, headPos, headSize, look.HairStyle == HairStyle.Cap ? look.Hat : look.Hair,
                FigureMeshes.HairShort);
        foreach (var right in new[] { false, true })
        {
            var upper = right ? FigureJoint.UpperArmR : FigureJoint.UpperArmL;
            var lower = right ? FigureJoint.LowerArmR : FigureJoint.LowerArmL;
            parts.Add(upper, FigureMeshes.Limb, Vector3.Zero, new Vector3(p.ArmThickness * 1.08f, p.UpperArm + 0.02f, p.ArmThickness * 1.08f), look.Shirt, FigureMeshes.Block);
            parts.Add(lower, FigureMeshes.Limb, Vector3.Zero, new Vector3(p.ArmThickness * 0.92f, p.Forearm, p.ArmThickness * 0.92f), look.LongSleeves ? look.Shirt : look.Skin, FigureMeshes.Block);
            parts.Add(lower, FigureMeshes.Block, new Vector3(0f, -p.Forearm + 0.005f, 0.005f), new Vector3(p.ArmThickness * 0.8f, 0.1f, p.ArmThickness * 1.05f), look.Skin);
            var thigh = right ? FigureJoint.UpperLegR : FigureJoint.UpperLegL;
            var shin = right ? FigureJoint.LowerLegR : FigureJoint.LowerLegL;
            parts.Add(thigh, FigureMeshes.Limb, Vector3.Zero, new Vector3(p.LegThickness, FigureProportions.Thigh + 0.02f, p.LegThickness * 1.05f), thighs, FigureMeshes.Block);
            parts.Add(shin, FigureMeshes.Limb, Vector3.Zero, new Vector3(p.LegThickness * 0.85f, FigureProportions.Shin + 0.01f, p.LegThickness * 0.85f), legs, FigureMeshes.Block);
            // a block laid forward from the heel
            var shoe = new Vector3(p.LegThickness * 0.8f, 0.25f, FigureProportions.SoleHeight + 0.01f);
            parts.Add(shin, FigureMeshes.Block, new Vector3(0f, -FigureProportions.Shin - FigureProportions.SoleHeight * 0.5f + 0.005f, -0.07f), shoe, look.Shoes,
                turn: Mathf.Euler(-90f, 0f, 0f));
        }
        var hand = new Vector3(0f, -p.Forearm - 0.06f, 0.02f);
        parts.Prop(FigureJoint.LowerArmR, FigureMeshes.Phone, Matrix4x4.CreateTranslation(hand + new Vector3(-0.04f, 0.01f, 0.02f)), FigureAttachment.Phone);
        // the barrel along the forearm's length, beyond the fist
        parts.Prop(FigureJoint.LowerArmR, FigureMeshes.Gun, Matrix4x4.CreateFromQuaternion(Mathf.Euler(90f, 0f, 0f)) * Matrix4x4.CreateTranslation(hand + new Vector3(0f, -0.01f, 0f)), FigureAttachment.Gun);
        if (withFrames)
        {
            parts.Prop(null, FigureMeshes.PullUpBar, Matrix4x4.Identity, FigureAttachment.PullUpBar);
            parts.Prop(null, FigureMeshes.RopeFrame, Matrix4x4.Identity, FigureAttachment.RopeFrame);
        }
        rig.Parts = parts.Placement.ToArray();
        renderer.Parts = parts.Drawn.ToArray();
        renderer.LodDistance = FigureMeshes.LodDistance;
        // every pose, arms up included; the frames reach higher and wider
        renderer.BoundsCenter = withFrames ? new Vector3(0f, 2.05f, 0.2f) : new Vector3(0f, 0.95f * p.Scale, 0f);
        renderer.BoundsRadius = withFrames ? 2.7f : 1.35f * p.Scale;
        rig.Apply(FigurePose.Rest);
        return rig;
    }

    private static Mesh? HairMesh(HairStyle style) => style switch
    {
        HairStyle.Short => FigureMeshes.HairShort,
        HairStyle.Long => FigureMeshes.HairLong,
        HairStyle.Bun => FigureMeshes.HairBun,
        HairStyle.Curly => FigureMeshes.HairCurly,
        HairStyle.Cap => FigureMeshes.Cap,
        _ => null,
    };

    /// <summary>The parts as they are gathered: where each hangs, and how it is drawn.</summary>
    private sealed class Parts
    {
        public readonly List<FigurePart> Placement = new();
        public readonly List<RenderPart> Drawn = new();

        public void Add(FigureJoint joint, Mesh mesh, Vector3 local, Vector3 size, Color color, Mesh? far = null, Quaternion? turn = null)
        {
            var offset = Matrix4x4.CreateScale(size);
            if (turn is { } q) offset *= Matrix4x4.CreateFromQuaternion(q);
            Placement.Add(new FigurePart(joint, offset * Matrix4x4.CreateTranslation(local)));
            Drawn.Add(new RenderPart { Mesh = mesh, LodMesh = far, Color = color });
        }

        public void Prop(FigureJoint? joint, Mesh mesh, Matrix4x4 offset, int attachment)
        {
            Placement.Add(new FigurePart { Joint = joint is { } j ? (int)j : FigurePart.Root, Offset = offset, Attachment = attachment });
            Drawn.Add(new RenderPart { Mesh = mesh, Color = Color.White, Hidden = true });
        }
    }
}
