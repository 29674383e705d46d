using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Scenes.Figures;
using Xunit;

namespace Curbside.Tests.Scenes.Figures;

/// <summary>The arm solver puts the hand where a pose asks, through the rig's own joint chain.</summary>
[Collection("Engine")]
public sealed class ArmReachTests
{
    [Theory]
    [InlineData(true, 0.12f, 0.56f, 0.07f, 0.4f, -1f, 0.3f)]   // a phone at the ear
    [InlineData(false, -0.08f, 0.6f, 0.2f, -1f, -1f, 0f)]      // a hand cupped at the mouth
    [InlineData(false, -0.2f, 0.01f, -0.01f, -1f, 0f, -0.35f)] // a hand on the hip
    [InlineData(true, -0.15f, 0.27f, 0.2f, 1f, -0.7f, 0.1f)]   // arms folded
    [InlineData(true, 0.08f, 0.42f, 0.55f, 1f, -1f, 0f)]       // aiming straight ahead
    [InlineData(false, -0.025f, 0.78f, 0.17f, -1f, -0.4f, 0f)] // up on the rope
    public void TheHandEndsWhereThePoseAsks(bool right, float x, float y, float z, float px, float py, float pz)
    {
        var pose = FigurePose.Rest;
        var target = new Vector3(x, y, z);
        ArmReach.Reach(ref pose, right, target, new Vector3(px, py, pz));
        // the man's chain: shoulder, 0.30 m upper arm, then 0.32 m to the middle of the hand
        var shoulder = new Vector3(right ? 0.245f : -0.245f, 0.45f, 0f);
        var upper = right ? FigureJoint.UpperArmR : FigureJoint.UpperArmL;
        var lower = right ? FigureJoint.LowerArmR : FigureJoint.LowerArmL;
        var upperRot = Matrix4x4.CreateFromQuaternion(Mathf.Euler(pose.Get(upper))) * Matrix4x4.CreateTranslation(shoulder);
        var lowerRot = Matrix4x4.CreateFromQuaternion(Mathf.Euler(pose.Get(lower))) * Matrix4x4.CreateTranslation(0f, -0.30f, 0f) * upperRot;
        var hand = Vector3.Transform(new Vector3(0f, -0.32f, 0f), lowerRot);
        Assert.True(Vector3.Distance(hand, target) < 0.01f, $"the hand is at {hand}, asked for {target}");
        // and the elbow bends the natural way
        Assert.True(pose.Get(lower).X <= 0f);
    }
}
