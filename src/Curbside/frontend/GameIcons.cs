using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Frontend;

/// <summary>
/// The front end's pictures, drawn by code in the unit box (y down) so they stay crisp at any size. Icons are
/// drawn in <paramref name="ink"/>; cut-outs (holes, doors) take the colour of the plate they sit on.
/// </summary>
public static class GameIcons
{
    public static Sprite Play(Color ink) =>
        new Sprite("icon.play").Triangle(new Vector2(0.3f, 0.18f), new Vector2(0.3f, 0.82f), new Vector2(0.84f, 0.5f), ink);

    public static Sprite Gear(Color ink, Color cut)
    {
        var s = new Sprite("icon.gear");
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dx = MathF.Sin(a);
            var dy = -MathF.Cos(a);
            s.Line(0.5f + dx * 0.18f, 0.5f + dy * 0.18f, 0.5f + dx * 0.45f, 0.5f + dy * 0.45f, 0.15f, ink);
        }
        return s.Circle(0.5f, 0.5f, 0.33f, ink).Circle(0.5f, 0.5f, 0.14f, cut);
    }

    /// <summary>"More games": four rounded tiles.</summary>
    public static Sprite Grid(Color ink) =>
        new Sprite("icon.grid")
            .RoundedRect(0.12f, 0.12f, 0.33f, 0.33f, 0.3f, ink)
            .RoundedRect(0.55f, 0.12f, 0.33f, 0.33f, 0.3f, ink)
            .RoundedRect(0.12f, 0.55f, 0.33f, 0.33f, 0.3f, ink)
            .RoundedRect(0.55f, 0.55f, 0.33f, 0.33f, 0.3f, ink);

    public static Sprite SpeakerOn(Color ink) =>
        Speaker("icon.speaker.on", ink)
            .Ring(0.5f, 0.5f, 0.2f, 0.075f, ink, 50f, 130f)
            .Ring(0.5f, 0.5f, 0.35f, 0.075f, ink, 45f, 135f);

    public static Sprite SpeakerOff(Color ink) =>
        Speaker("icon.speaker.off", ink)
            .Line(0.62f, 0.36f, 0.9f, 0.64f, 0.085f, ink)
            .Line(0.9f, 0.36f, 0.62f, 0.64f, 0.085f, ink);

    public static Sprite Home(Color ink, Color cut) =>
        new Sprite("icon.home")
            .Rect(0.64f, 0.16f, 0.1f, 0.22f, ink)
            .Triangle(new Vector2(0.5f, 0.1f), new Vector2(0.06f, 0.5f), new Vector2(0.94f, 0.5f), ink)
            .Rect(0.19f, 0.46f, 0.62f, 0.42f, ink)
            .RoundedRect(0.42f, 0.6f, 0.16f, 0.28f, 0.3f, cut);

    public static Sprite Share(Color ink) =>
        new Sprite("icon.share")
            .Line(0.28f, 0.5f, 0.72f, 0.24f, 0.075f, ink)
            .Line(0.28f, 0.5f, 0.72f, 0.76f, 0.075f, ink)
            .Circle(0.72f, 0.24f, 0.14f, ink)
            .Circle(0.28f, 0.5f, 0.14f, ink)
            .Circle(0.72f, 0.76f, 0.14f, ink);

    /// <summary>Privacy: a padlock.</summary>
    public static Sprite Lock(Color ink, Color cut) =>
        new Sprite("icon.lock")
            .Ring(0.5f, 0.42f, 0.22f, 0.09f, ink, 270f, 450f)
            .Rect(0.28f, 0.4f, 0.09f, 0.08f, ink)
            .Rect(0.63f, 0.4f, 0.09f, 0.08f, ink)
            .RoundedRect(0.2f, 0.44f, 0.6f, 0.46f, 0.18f, ink)
            .Circle(0.5f, 0.62f, 0.07f, cut)
            .Rect(0.47f, 0.62f, 0.06f, 0.15f, cut);

    /// <summary>Quit: the power sign, a ring open at the top with a bar through the gap.</summary>
    public static Sprite Power(Color ink) =>
        new Sprite("icon.power")
            .Ring(0.5f, 0.54f, 0.3f, 0.1f, ink, 35f, 325f)
            .Line(0.5f, 0.12f, 0.5f, 0.5f, 0.11f, ink);

    public static Sprite Coin() =>
        new Sprite("icon.coin")
            .Circle(0.5f, 0.5f, 0.48f, Color.FromHex(0xD9890E))
            .Circle(0.5f, 0.47f, 0.45f, Color.FromHex(0xF5A91C))
            .Circle(0.5f, 0.47f, 0.34f, Color.FromHex(0xFFD04A))
            .Circle(0.5f, 0.47f, 0.27f, Color.FromHex(0xF5B22A))
            .Rect(0.44f, 0.3f, 0.12f, 0.34f, Color.FromHex(0xFFE48A))
            .Ellipse(0.22f, 0.14f, 0.26f, 0.16f, new Color(1f, 1f, 1f, 0.35f));

    public static Sprite Star(Color ink) => StarShape("icon.star", ink, 0.47f, 0.2f);

    /// <summary>A small car seen from the side (loading screen, badges).</summary>
    public static Sprite Car(Color body, Color glass) =>
        new Sprite("icon.car")
            .RoundedRect(0.26f, 0.2f, 0.46f, 0.32f, 0.45f, body)
            .RoundedRect(0.04f, 0.4f, 0.92f, 0.28f, 0.4f, body)
            .RoundedRect(0.33f, 0.26f, 0.15f, 0.16f, 0.3f, glass)
            .RoundedRect(0.52f, 0.26f, 0.14f, 0.16f, 0.3f, glass)
            .Rect(0.9f, 0.46f, 0.05f, 0.06f, Color.FromHex(0xFFF3B0))
            .Circle(0.27f, 0.7f, 0.12f, Color.FromHex(0x1E2230))
            .Circle(0.73f, 0.7f, 0.12f, Color.FromHex(0x1E2230))
            .Circle(0.27f, 0.7f, 0.05f, Color.FromHex(0xC9CED8))
            .Circle(0.73f, 0.7f, 0.05f, Color.FromHex(0xC9CED8));

    /// <summary>A headlight beam widening to the right, its narrow end at the left middle.</summary>
    public static Sprite Beam(Color light) =>
        new Sprite("beam")
            .Triangle(new Vector2(0f, 0.46f), new Vector2(1f, 0.2f), new Vector2(1f, 0.72f), light.WithAlpha(light.A * 0.45f))
            .Triangle(new Vector2(0f, 0.465f), new Vector2(0.85f, 0.32f), new Vector2(0.85f, 0.6f), light.WithAlpha(light.A * 0.6f))
            .Triangle(new Vector2(0f, 0.47f), new Vector2(0.6f, 0.4f), new Vector2(0.6f, 0.54f), light);

    /// <summary>A round button plate: a darker lip, the face and a soft highlight.</summary>
    public static Sprite Plate(string name, ButtonPalette palette, bool glow)
    {
        var s = new Sprite(name);
        if (glow) s.Ring(0.5f, 0.5f, 0.5f, 0.06f, palette.Face.WithAlpha(0.55f));
        s.Circle(0.5f, 0.53f, 0.44f, palette.Lip)
            .Circle(0.5f, 0.49f, 0.42f, palette.Face)
            .Ellipse(0.24f, 0.13f, 0.52f, 0.26f, new Color(1f, 1f, 1f, 0.22f));
        return s;
    }

    /// <summary>
    /// Darkening that fades out towards the right: <paramref name="strips"/> strips side by side, each sharing its
    /// edges exactly with its neighbours (nothing overlaps, nothing is left between), with the darkness easing
    /// from <paramref name="color"/>'s alpha at the left edge to none at the right. With enough strips a step
    /// between two of them is below one level of the screen, so the shade reads as one smooth gradient.
    /// </summary>
    public static Sprite SideShade(Color color, int strips)
    {
        if (strips < 1) throw new ArgumentOutOfRangeException(nameof(strips), strips, "A shade needs at least one strip.");
        var s = new Sprite("shade.side");
        var left = 0f;
        for (var i = 0; i < strips; i++)
        {
            var right = i == strips - 1 ? 1f : (i + 1) / (float)strips;
            var t = (i + 0.5f) / strips;
            var eased = t * t * (3f - 2f * t);
            s.Rect(left, 0f, right - left, 1f, color.WithAlpha(color.A * (1f - eased)));
            left = right;
        }
        return s;
    }

    /// <summary>Back: an arrow pointing left.</summary>
    public static Sprite Back(Color ink) =>
        new Sprite("icon.back")
            .Triangle(new Vector2(0.1f, 0.5f), new Vector2(0.5f, 0.14f), new Vector2(0.5f, 0.86f), ink)
            .RoundedRect(0.44f, 0.385f, 0.46f, 0.23f, 0.4f, ink);

    /// <summary>A thick chevron with rounded ends, pointing right or left (next, previous).</summary>
    public static Sprite Chevron(Color ink, bool right)
    {
        var tail = right ? 0.38f : 0.62f;
        var tip = right ? 0.66f : 0.34f;
        const float half = 0.085f;
        return new Sprite(right ? "icon.chevron.right" : "icon.chevron.left")
            .Line(tail, 0.2f, tip, 0.5f, half * 2f, ink)
            .Line(tip, 0.5f, tail, 0.8f, half * 2f, ink)
            .Circle(tail, 0.2f, half, ink)
            .Circle(tip, 0.5f, half, ink)
            .Circle(tail, 0.8f, half, ink);
    }

    /// <summary>A rewarded video: a screen with a play mark cut out of it.</summary>
    public static Sprite Video(Color ink, Color cut) =>
        new Sprite("icon.video")
            .RoundedRect(0.06f, 0.2f, 0.88f, 0.6f, 0.22f, ink)
            .Triangle(new Vector2(0.41f, 0.34f), new Vector2(0.41f, 0.66f), new Vector2(0.66f, 0.5f), cut);

    /// <summary>
    /// The face of a level button: a rounded tile on its darker lip. Drawn to the button's own shape (use it with
    /// the aspect not preserved); the corners stay round at any size. Two shapes only: the grid shows many.
    /// </summary>
    public static Sprite Tile(string name, ButtonPalette palette) =>
        new Sprite(name)
            .RoundedRect(0f, 0.035f, 1f, 0.965f, 0.16f, palette.Lip)
            .RoundedRect(0f, 0f, 1f, 0.935f, 0.16f, palette.Face);

    /// <summary>A plain padlock for the many locked level buttons: shackle, body and keyhole.</summary>
    public static Sprite Padlock(Color ink, Color cut) =>
        new Sprite("icon.padlock")
            .Ring(0.5f, 0.44f, 0.24f, 0.1f, ink, 270f, 450f)
            .Rect(0.26f, 0.43f, 0.1f, 0.06f, ink)
            .Rect(0.64f, 0.43f, 0.1f, 0.06f, ink)
            .Rect(0.18f, 0.47f, 0.64f, 0.43f, ink)
            .Rect(0.45f, 0.6f, 0.1f, 0.17f, cut);

    /// <summary>
    /// Darkening that fades out upwards from the bottom edge, in strips that share their edges exactly (see
    /// <see cref="SideShade"/>).
    /// </summary>
    public static Sprite BottomShade(Color color, int strips)
    {
        if (strips < 1) throw new ArgumentOutOfRangeException(nameof(strips), strips, "A shade needs at least one strip.");
        var s = new Sprite("shade.bottom");
        var bottom = 1f;
        for (var i = 0; i < strips; i++)
        {
            var top = i == strips - 1 ? 0f : 1f - (i + 1) / (float)strips;
            var t = (i + 0.5f) / strips;
            var eased = t * t * (3f - 2f * t);
            s.Rect(0f, top, 1f, bottom - top, color.WithAlpha(color.A * (1f - eased)));
            bottom = top;
        }
        return s;
    }

    /// <summary>A flat full-box colour (dim backdrops).</summary>
    public static Sprite Fill(string name, Color color) => new Sprite(name).Rect(0f, 0f, 1f, 1f, color);

    private static Sprite Speaker(string name, Color ink) =>
        new Sprite(name)
            .Rect(0.1f, 0.37f, 0.17f, 0.26f, ink)
            .Triangle(new Vector2(0.25f, 0.37f), new Vector2(0.5f, 0.14f), new Vector2(0.5f, 0.86f), ink)
            .Triangle(new Vector2(0.25f, 0.37f), new Vector2(0.5f, 0.86f), new Vector2(0.25f, 0.63f), ink);

    private static Sprite StarShape(string name, Color ink, float outer, float inner) =>
        new Sprite(name).Star(0.5f, 0.53f, outer, inner, 5, ink);
}
