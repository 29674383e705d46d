/*
 * Builds small canvases and checks the triangles and draw commands that UiTessellator makes of
 * them. A test first calls Scene, which starts the headless host, fills the canvas and runs a
 * step, and then builds a draw list for a 1280×720 screen with a new tessellator. The assertions
 * read texture, clip and vertex count from the commands, and positions and texture coordinates
 * from the vertices.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

/// <summary>
/// The interface as triangles, on the headless host with a stand-in font atlas: masks, shapes sharing the font
/// atlas's draw call, the one-pass layout and stars. At 1280×720 one canvas unit is 2/3 of a pixel.
/// </summary>
[Collection("Engine")]
public sealed class UiTessellatorTests : IDisposable
{
    /// <summary>
    /// The two ids differ so that a command's texture tells whether a shape was drawn from the
    /// atlas or from the plain white texture.
    /// </summary>
    private const uint WhiteTexture = 1;
    private const uint AtlasTexture = 7;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, closed
    /// again in Dispose.
    /// </summary>
    private readonly HeadlessHarness _h = HeadlessHarness.Open();
    private GameObject _canvas = null!;

    public void Dispose() => _h.Dispose();

    /// <summary>An atlas of empty glyphs one pixel apart, with or without a white texel at (0.99, 0.98).</summary>
    private sealed class StandInAtlas : FontAtlas
    {
        /// <summary>
        /// Passing null for the white texel tells the tessellator that solid shapes cannot be drawn
        /// from this atlas, which is the case that costs a second draw call.
        /// </summary>
        public StandInAtlas(bool bold, int pixels, bool white)
            : base(bold, pixels, AtlasTexture, Glyphs(pixels), white ? new Vector2(0.99f, 0.98f) : null)
        {
        }

        private static Glyph[] Glyphs(int pixels)
        {
            var glyphs = new Glyph[FontGlyphs.Codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                // The glyphs are marked visible so that a label really produces triangles and a
                // draw command of its own; their look plays no part in the tests.
                glyphs[i] = new Glyph { Width = pixels / 2f, Height = pixels, Advance = pixels / 2f, U1 = 0.1f, V1 = 0.1f, Visible = true };
            }
            return glyphs;
        }

        public override void Dispose()
        {
        }
    }

    /// <summary>
    /// The cache calls the factory for the atlases it needs, and they share the one texture id
    /// whatever their weight or size.
    /// </summary>
    private UiTessellator Tessellator(bool atlasHasWhite) =>
        new(new FontAtlasCache((_, bold, pixels) => new StandInAtlas(bold, pixels, atlasHasWhite)), WhiteTexture);

    /// <summary>
    /// Runs the build callback inside the scene's start, with the canvas transform as parent for
    /// its elements, and then steps once. It must come before the tessellator's Build, which reads
    /// the canvases that exist at that moment.
    /// </summary>
    private void Scene(Action<Transform> build)
    {
        _h.Start("ui", _ =>
        {
            _canvas = new GameObject("Canvas");
            _canvas.AddComponent<RectTransform>().Stretch();
            _canvas.AddComponent<Canvas>();
            build(_canvas.Transform);
        });
        _h.Step();
    }

    /// <summary>
    /// Parents the object without keeping its world position, then places it; size and offset are
    /// canvas units relative to the parent's rectangle.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>
    /// A plain white image anchored to the parent's top left corner, so the offset is the position
    /// of its own top left corner.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var image = Element(parent, name, Vector2.Zero, size, offset).GameObject.AddComponent<Image>();
        image.Color = Color.White;
        return image;
    }

    [Fact]
    public void AMaskClipsWhatIsUnderItAndLeavesOutWhatLiesWhollyOutside()
    {
        Scene(c =>
        {
            var view = Element(c, "View", Vector2.Zero, new Vector2(300, 300), new Vector2(150, 150));
            view.GameObject.AddComponent<RectMask>();
            // Covers -60 to 140 in a view that is 300 wide, so the view's left edge cuts through
            // it.
            Box(view.Transform, "Across", new Vector2(-60, 100), new Vector2(200, 60));
            // Starts at 400, past the view's right edge at 300, and so must add nothing to the
            // list.
            Box(view.Transform, "Outside", new Vector2(400, 100), new Vector2(100, 60));
            // A child of the canvas and not of the view, so the mask must no longer apply when it
            // is drawn.
            Box(c, "Beside", new Vector2(900, 150), new Vector2(60, 60));
        });
        var list = Tessellator(true).Build(new Vector2(1280, 720));
        var commands = list.Commands.ToArray();
        // the box across the edge, clipped to the mask (150..450 canvas units is 100..300 pixels); then the box beside, unclipped
        Assert.Equal(2, commands.Length);
        Assert.True(commands[0].HasClip);
        Assert.Equal((100, 100, 200, 200), (commands[0].ClipX, commands[0].ClipY, commands[0].ClipWidth, commands[0].ClipHeight));
        Assert.False(commands[1].HasClip);
        Assert.Equal(6, commands[0].Count); // one square-cornered box: the one outside the mask left no triangles
        Assert.Equal(6, commands[1].Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void ShapesAfterTextStayInItsDrawCallWhenTheAtlasHasAWhiteTexel(bool white, int commands)
    {
        Scene(c =>
        {
            var label = Element(c, "Label", Vector2.Zero, new Vector2(400, 80), new Vector2(100, 100)).GameObject.AddComponent<Text>();
            label.Value = "Hi";
            Box(c, "Under", new Vector2(100, 200), new Vector2(200, 50));
        });
        var list = Tessellator(white).Build(new Vector2(1280, 720));
        // With a white texel the box can use the atlas already bound for the text, giving one
        // command. Without it the texture has to change, giving two.
        Assert.Equal(commands, list.CommandCount);
        var last = list.Commands[^1];
        Assert.Equal(white ? AtlasTexture : WhiteTexture, last.Texture);
        // the box samples the atlas's white texel, or the white texture's corner
        var corner = list.Vertices[last.First + last.Count - 1];
        // The box follows the label among the canvas's children, so the last vertex of the last
        // command is one of the box's.
        Assert.Equal(white ? (0.99f, 0.98f) : (0f, 0f), (corner.U, corner.V));
    }

    [Fact]
    public void EachElementIsLaidOutWhereItsRectTransformSaysItIs()
    {
        RectTransform inner = null!;
        Scene(c =>
        {
            var outer = Element(c, "Outer", new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Vector2(30, -20));
            outer.Transform.LocalScale = new Vector3(0.5f, 0.8f, 1f);
            var middle = Element(outer.Transform, "Middle", Vector2.One, new Vector2(200, 100), new Vector2(-10, -10));
            middle.Pivot = new Vector2(0.25f, 0.75f);
            inner = Box(middle.Transform, "Inner", new Vector2(12, 8), new Vector2(50, 30)).GameObject.GetComponent<RectTransform>()!;
            // Scales multiply down the tree: 0.5 × 1.5 = 0.75 across and 0.8 × 1.5 = 1.2 down, so
            // the 50 by 30 box covers 37.5 by 36 canvas units.
            inner.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        });
        var list = Tessellator(true).Build(new Vector2(1280, 720));
        var expected = inner.CanvasRect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Outer and Middle carry no graphic, so the bounds of the whole list are those of Inner
        // alone. CanvasRect works out the same rectangle separately, so the two ways of laying out
        // are held against each other.
        foreach (var v in list.Vertices)
        {
            minX = MathF.Min(minX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X);
            maxY = MathF.Max(maxY, v.Y);
        }
        Assert.Equal(expected.X, minX, 3);
        Assert.Equal(expected.Y, minY, 3);
        Assert.Equal(expected.Right, maxX, 3);
        Assert.Equal(expected.Bottom, maxY, 3);
    }

    [Fact]
    public void AStarIsOneFanFromItsCentreWithAFeatheredEdge()
    {
        Scene(c =>
        {
            var image = Box(c, "Star", new Vector2(100, 100), new Vector2(90, 90));
            image.Sprite = new Sprite("star").Star(0.5f, 0.5f, 0.5f, 0.2f, 5, Color.White);
        });
        var list = Tessellator(true).Build(new Vector2(1280, 720));
        // ten outline points: ten triangles from the centre and two feather triangles per edge
        Assert.Equal(10 * 3 + 10 * 6, list.VertexCount);
        // The box runs from 100 to 190 on both axes, which puts the fan's centre at 145 in canvas
        // units.
        Assert.Equal(new Vector2(145, 145), new Vector2(list.Vertices[0].X, list.Vertices[0].Y));
        // Two points enclose no star; the call itself throws, before anything is drawn.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad").Star(0.5f, 0.5f, 0.5f, 0.2f, 2, Color.White));
    }
}
