using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Builds a jointed low-poly person under a root object: joints (hips, spine, head, arms, legs) carrying parts
/// drawn with the shared <see cref="FigureMeshes"/> in the look's colours, the attachments the poses show, and a
/// <see cref="FigureRig"/> on the root that poses them. The figure stands on the root's origin facing +z, about
/// 1.7 m tall; its parts are on the <see cref="Layers.People"/> layer whatever layer the root is on.
/// </summary>
public static class FigureBuilder
{
    /// <summary>The parts are not drawn beyond this distance from the camera (its layer is culled at 80 m).</summary>
    public const float HideDistance = 85f;

    /// <summary>Within this distance a figure in view is posed every frame; farther ones keep their pose.</summary>
    public const float PoseDistance = 55f;

    public static FigureRig Build(GameObject root, FigureLook look)
    {
        var p = look.Build;
        var body = Joint(root.Transform, "Body", Vector3.Zero);
        body.LocalScale = new Vector3(p.Scale);
        var rig = root.AddComponent<FigureRig>();
        rig.PoseDistance = PoseDistance;
        rig.HideDistance = HideDistance;
        var legs = look.LegWear == LegWear.Trousers ? look.Legs : look.Skin;
        var thighs = look.LegWear == LegWear.Skirt ? look.Skin : look.Legs;

        var hips = Joint(body, "Hips", new Vector3(0f, FigureProportions.HipsHeight, 0f));
        Part(hips, "Pelvis", FigureMeshes.Pelvis, new Vector3(0f, 0.08f, 0f), new Vector3(p.HipWidth, 0.2f, p.TorsoDepth * 0.95f), look.Legs);
        if (look.LegWear == LegWear.Skirt)
            Part(hips, "Skirt", FigureMeshes.Skirt, new Vector3(0f, 0.06f, 0f), new Vector3(p.HipWidth * 1.02f, 0.44f, p.TorsoDepth * 1.0f), look.Legs);

        var spine = Joint(hips, "Spine", new Vector3(0f, 0.06f, 0f));
        Part(spine, "Torso", FigureMeshes.Torso, Vector3.Zero, new Vector3(p.TorsoWidth, p.TorsoHeight, p.TorsoDepth), look.Shirt, FigureMeshes.TorsoLod);

        var head = Joint(spine, "Head", new Vector3(0f, p.TorsoHeight + 0.015f, 0f));
        var headSize = new Vector3(0.2f, 0.245f, 0.225f) * p.HeadSize;
        var headPos = new Vector3(0f, 0.045f * p.HeadSize, 0.005f);
        Part(head, "HeadShape", FigureMeshes.Head, headPos, headSize, look.Skin, FigureMeshes.HeadLod);
        var hair = HairMesh(look.HairStyle);
        if (hair != null) Part(head, "Hair", hair, headPos, headSize, look.HairStyle == HairStyle.Cap ? look.Hat : look.Hair, FigureMeshes.HairLod);

        var arms = new Transform[4];
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -1f : 1f;
            var suffix = side == 0 ? "L" : "R";
            var upper = Joint(spine, "UpperArm" + suffix, new Vector3(x * p.ShoulderHalf, p.TorsoHeight - 0.07f, 0f));
            Part(upper, "Sleeve", FigureMeshes.Limb, Vector3.Zero, new Vector3(p.ArmThickness * 1.08f, p.UpperArm + 0.02f, p.ArmThickness * 1.08f), look.Shirt, FigureMeshes.LimbLod);
            var lower = Joint(upper, "LowerArm" + suffix, new Vector3(0f, -p.UpperArm, 0f));
            Part(lower, "Forearm", FigureMeshes.Limb, Vector3.Zero, new Vector3(p.ArmThickness * 0.92f, p.Forearm, p.ArmThickness * 0.92f), look.LongSleeves ? look.Shirt : look.Skin, FigureMeshes.LimbLod);
            Part(lower, "Hand", FigureMeshes.Hand, new Vector3(0f, -p.Forearm - 0.045f, 0.005f), new Vector3(p.ArmThickness * 0.8f, 0.1f, p.ArmThickness * 1.05f), look.Skin);
            arms[side * 2] = upper;
            arms[side * 2 + 1] = lower;

            var thigh = Joint(hips, "UpperLeg" + suffix, new Vector3(x * FigureProportions.LegSpread, -0.06f, 0f));
            Part(thigh, "Thigh", FigureMeshes.Limb, Vector3.Zero, new Vector3(p.LegThickness, FigureProportions.Thigh + 0.02f, p.LegThickness * 1.05f), thighs, FigureMeshes.LimbLod);
            var shin = Joint(thigh, "LowerLeg" + suffix, new Vector3(0f, -FigureProportions.Thigh, 0f));
            Part(shin, "Shin", FigureMeshes.Limb, Vector3.Zero, new Vector3(p.LegThickness * 0.85f, FigureProportions.Shin + 0.01f, p.LegThickness * 0.85f), legs, FigureMeshes.LimbLod);
            Part(shin, "Shoe", FigureMeshes.Shoe, new Vector3(0f, -FigureProportions.Shin - FigureProportions.SoleHeight, 0.045f),
                new Vector3(p.LegThickness * 0.78f, FigureProportions.SoleHeight + 0.01f, 0.25f), look.Shoes);
            rig.Joints[(int)(side == 0 ? FigureJoint.UpperLegL : FigureJoint.UpperLegR)] = thigh;
            rig.Joints[(int)(side == 0 ? FigureJoint.LowerLegL : FigureJoint.LowerLegR)] = shin;
        }
        rig.Joints[(int)FigureJoint.Hips] = hips;
        rig.Joints[(int)FigureJoint.Spine] = spine;
        rig.Joints[(int)FigureJoint.Head] = head;
        rig.Joints[(int)FigureJoint.UpperArmL] = arms[0];
        rig.Joints[(int)FigureJoint.LowerArmL] = arms[1];
        rig.Joints[(int)FigureJoint.UpperArmR] = arms[2];
        rig.Joints[(int)FigureJoint.LowerArmR] = arms[3];

        var hand = new Vector3(0f, -p.Forearm - 0.06f, 0.02f);
        rig.Attachments = new GameObject?[FigureAttachment.Count];
        rig.Attachments[FigureAttachment.Phone] = Prop(arms[3], "Phone", FigureMeshes.Phone, hand + new Vector3(-0.04f, 0.01f, 0.02f), Quaternion.Identity);
        // the barrel along the forearm's length, beyond the fist
        rig.Attachments[FigureAttachment.Gun] = Prop(arms[3], "Gun", FigureMeshes.Gun, hand + new Vector3(0f, -0.01f, 0f), Mathf.Euler(90f, 0f, 0f));
        rig.Attachments[FigureAttachment.PullUpBar] = Prop(body, "PullUpBar", FigureMeshes.PullUpBar, Vector3.Zero, Quaternion.Identity);
        rig.Attachments[FigureAttachment.RopeFrame] = Prop(body, "RopeFrame", FigureMeshes.RopeFrame, Vector3.Zero, Quaternion.Identity);
        rig.Bind();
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

    private static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { Layer = Layers.People };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void Part(Transform joint, string name, Mesh mesh, Vector3 local, Vector3 size, Color color, Mesh? far = null)
    {
        var go = new GameObject(name) { Layer = Layers.People };
        go.Transform.SetParent(joint, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        if (far == null) return;
        r.LodMesh = far;
        r.LodDistance = FigureMeshes.LodDistance;
    }

    private static GameObject Prop(Transform parent, string name, Mesh mesh, Vector3 local, Quaternion rotation)
    {
        var go = new GameObject(name) { Layer = Layers.People };
        go.Transform.SetParent(parent, false);
        go.Transform.SetLocalPositionAndRotation(local, rotation);
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        go.SetActive(false);
        return go;
    }
}
