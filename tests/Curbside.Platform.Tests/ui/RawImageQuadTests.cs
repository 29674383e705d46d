using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

[Collection("Engine")]
public sealed class RawImageQuadTests
{
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void ARawImageSamplesItsTextureUprightAndMirroredOnlyWhenAsked(bool flipX, float leftU, float rightU)
    {
        var list = new UiDrawList();
        list.Begin(scale: 1f, whiteTexture: 1);
        UiTessellator.RawImageQuad(list, new UiRect(10, 20, 300, 100), flipX, UiDrawList.Pack(Color.White));

        var v = list.Vertices;
        Assert.Equal(6, v.Length);
        foreach (var vertex in v)
        {
            Assert.True(vertex.X is 10f or 310f);
            Assert.True(vertex.Y is 20f or 120f);
            // the left edge and the right edge sample opposite columns when mirrored
            Assert.Equal(vertex.X == 10f ? leftU : rightU, vertex.U);
            // render textures are stored bottom row first: the top of the picture is v = 1, never flipped
            Assert.Equal(vertex.Y == 20f ? 1f : 0f, vertex.V);
        }
    }
}
