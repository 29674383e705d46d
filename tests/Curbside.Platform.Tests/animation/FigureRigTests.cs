using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Animation;

/// <summary>The skeleton of a figure places its parts through its joints and shows attachments only when asked.</summary>
[Collection("Engine")]
public sealed class FigureRigTests
{
    private static FigureRig Arm(float scale = 1f)
    {
        var go = new GameObject("figure");
        var rig = go.AddComponent<FigureRig>();
        rig.Scale = scale;
        rig.JointOffsets[(int)FigureJoint.Hips] = new Vector3(0f, 1f, 0f);
        rig.JointOffsets[(int)FigureJoint.Spine] = new Vector3(0f, 0.1f, 0f);
        rig.JointOffsets[(int)FigureJoint.UpperArmR] = new Vector3(0.25f, 0.4f, 0f);
        rig.JointOffsets[(int)FigureJoint.LowerArmR] = new Vector3(0f, -0.3f, 0f);
        rig.Parts =
        [
            // a hand 0.3 m down the forearm, and a phone in it that shows only when a pose asks for it
            new FigurePart(FigureJoint.LowerArmR, Matrix4x4.CreateTranslation(0f, -0.3f, 0f)),
            new FigurePart(FigureJoint.LowerArmR, Matrix4x4.CreateTranslation(0f, -0.32f, 0f), attachment: 0),
            new FigurePart { Joint = FigurePart.Root, Offset = Matrix4x4.CreateTranslation(0f, 2f, 0f), Attachment = -1 },
        ];
        var drawn = go.AddComponent<PartsRenderer>();
        drawn.Parts = new RenderPart[3];
        rig.Renderer = drawn;
        return rig;
    }

    private static Vector3 Where(FigureRig rig, int part) => rig.Renderer!.Parts[part].Local.Translation;

    [Theory]
    // arm hanging: the hand 0.6 m below the shoulder at (0.25, 1.5)
    [InlineData(0f, 0f, 0f, 0.25f, 0.9f, 0f)]
    // upper arm forward, elbow straight: the hand 0.6 m in front of the shoulder
    [InlineData(-90f, 0f, 0f, 0.25f, 1.5f, 0.6f)]
    // upper arm forward, forearm bent up: the hand 0.3 m over the elbow
    [InlineData(-90f, -90f, 0f, 0.25f, 1.8f, 0.3f)]
    // arm raised out to the right side
    [InlineData(0f, 0f, 90f, 0.85f, 1.5f, 0f)]
    public void PartsFollowTheirJointsThroughTheChain(float upperX, float lowerX, float upperZ, float x, float y, float z)
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var rig = Arm();
        var pose = FigurePose.Rest;
        pose.Set(FigureJoint.UpperArmR, upperX, 0f, upperZ);
        pose.Set(FigureJoint.LowerArmR, lowerX, 0f, 0f);
        rig.Apply(pose);
        var hand = Where(rig, 0);
        Assert.Equal(x, hand.X, 3);
        Assert.Equal(y, hand.Y, 3);
        Assert.Equal(z, hand.Z, 3);
    }

    [Fact]
    public void TheHipsOffsetAndTheScaleMoveEverythingButAttachmentsShowOnlyWhenAsked()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var rig = Arm(scale: 0.5f);
        var pose = FigurePose.Rest;
        pose.RootOffset = new Vector3(0f, -0.5f, 0f);
        rig.Apply(pose);
        // (1 - 0.5) + 0.1 + 0.4 - 0.3 - 0.3 = 0.4, at half size; the part on the figure itself takes the size only
        Assert.Equal(0.5f * 0.4f, Where(rig, 0).Y, 3);
        Assert.Equal(0.5f * 0.25f, Where(rig, 0).X, 3);
        Assert.Equal(1f, Where(rig, 2).Y, 3);
        Assert.True(rig.Renderer!.Parts[1].Hidden);
        Assert.False(rig.Renderer.Parts[0].Hidden);
        pose.Show(0);
        rig.Apply(pose);
        Assert.False(rig.Renderer.Parts[1].Hidden);
    }
}
