using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// The in-level interface's pictures, drawn by code in the unit box (y down) like the front end's, so they stay
/// crisp at any window size.
/// </summary>
public static class HudIcons
{
    public static readonly Color WheelRim = Color.FromHex(0x23283A);
    public static readonly Color WheelGrip = Color.FromHex(0x3A4260);
    public static readonly Color Marker = Color.FromHex(0xFFD23F);

    /// <summary>A steering wheel seen from the driver's seat: a thick rim, three spokes, a hub and a mark at the top.</summary>
    public static Sprite SteeringWheel() =>
        new Sprite("hud.wheel")
            .Ring(0.5f, 0.5f, 0.49f, 0.12f, WheelRim)
            .Line(0.5f, 0.5f, 0.1f, 0.56f, 0.1f, WheelRim)
            .Line(0.5f, 0.5f, 0.9f, 0.56f, 0.1f, WheelRim)
            .Line(0.5f, 0.5f, 0.5f, 0.9f, 0.1f, WheelRim)
            .Circle(0.5f, 0.51f, 0.14f, WheelGrip)
            .Rect(0.46f, 0.01f, 0.08f, 0.12f, Marker);

    /// <summary>
    /// The plate of a round HUD button: the darker lip and the face, as the menu's plates without their shine,
    /// which the HUD, drawn every frame over the road, does without.
    /// </summary>
    public static Sprite Plate(string name, ButtonPalette palette) =>
        new Sprite(name)
            .Circle(0.5f, 0.53f, 0.44f, palette.Lip)
            .Circle(0.5f, 0.49f, 0.42f, palette.Face);

    public static Sprite Pause(Color ink) =>
        new Sprite("hud.pause")
            .RoundedRect(0.26f, 0.2f, 0.17f, 0.6f, 0.4f, ink)
            .RoundedRect(0.57f, 0.2f, 0.17f, 0.6f, 0.4f, ink);

    public static Sprite Camera(Color ink, Color cut) =>
        new Sprite("hud.camera")
            .Rect(0.36f, 0.22f, 0.28f, 0.14f, ink)
            .Rect(0.1f, 0.32f, 0.8f, 0.48f, ink)
            .Circle(0.5f, 0.56f, 0.17f, cut)
            .Circle(0.5f, 0.56f, 0.1f, ink);

    /// <summary>"Tap to Change Control": two opposite arrows either side of a bar.</summary>
    public static Sprite ChangeControl(Color ink) =>
        new Sprite("hud.control")
            .Rect(0.3f, 0.44f, 0.4f, 0.12f, ink)
            .Triangle(new Vector2(0.04f, 0.5f), new Vector2(0.3f, 0.26f), new Vector2(0.3f, 0.74f), ink)
            .Triangle(new Vector2(0.96f, 0.5f), new Vector2(0.7f, 0.26f), new Vector2(0.7f, 0.74f), ink);

    /// <summary>A steering arrow pointing left (or right).</summary>
    public static Sprite Arrow(Color ink, bool right)
    {
        var tip = right ? 0.8f : 0.2f;
        var back = right ? 0.34f : 0.66f;
        return new Sprite(right ? "hud.arrow.right" : "hud.arrow.left")
            .Triangle(new Vector2(tip, 0.5f), new Vector2(back, 0.2f), new Vector2(back, 0.8f), ink);
    }

    /// <summary>A traffic light with its red (top) or green (bottom) lamp lit.</summary>
    public static Sprite TrafficLight(bool green)
    {
        var dark = Color.FromHex(0x3B3F4A);
        return new Sprite(green ? "hud.signal.green" : "hud.signal.red")
            .RoundedRect(0.27f, 0.02f, 0.46f, 0.96f, 0.35f, Color.FromHex(0x1C1F28))
            .Circle(0.5f, 0.2f, 0.13f, green ? dark : Color.FromHex(0xFF4B3E))
            .Circle(0.5f, 0.5f, 0.13f, dark)
            .Circle(0.5f, 0.8f, 0.13f, green ? Color.FromHex(0x39E27A) : dark)
            .Ellipse(0.42f, green ? 0.7f : 0.1f, 0.1f, 0.06f, new Color(1f, 1f, 1f, 0.45f));
    }

    public static Sprite Clock(Color ink) =>
        new Sprite("hud.clock")
            .Ring(0.5f, 0.54f, 0.4f, 0.1f, ink)
            .Rect(0.42f, 0.04f, 0.16f, 0.08f, ink)
            .Rect(0.46f, 0.3f, 0.08f, 0.26f, ink)
            .Rect(0.46f, 0.5f, 0.22f, 0.08f, ink);

    /// <summary>The tutorial's pointer: a chunky arrow pointing down, its tip at the bottom middle.</summary>
    public static Sprite Pointer()
    {
        var outline = Color.FromHex(0x1B2340);
        var face = Color.FromHex(0xFFD23F);
        return new Sprite("hud.pointer")
            .RoundedRect(0.28f, 0f, 0.44f, 0.6f, 0.2f, outline)
            .Triangle(new Vector2(0.5f, 1f), new Vector2(0f, 0.46f), new Vector2(1f, 0.46f), outline)
            .RoundedRect(0.35f, 0.06f, 0.3f, 0.5f, 0.2f, face)
            .Triangle(new Vector2(0.5f, 0.9f), new Vector2(0.14f, 0.52f), new Vector2(0.86f, 0.52f), face);
    }

    public static Sprite Retry(Color ink) =>
        new Sprite("hud.retry")
            .Ring(0.5f, 0.52f, 0.34f, 0.11f, ink, 60f, 330f)
            .Triangle(new Vector2(0.58f, 0.06f), new Vector2(0.88f, 0.2f), new Vector2(0.6f, 0.4f), ink);

    public static Sprite Next(Color ink) =>
        new Sprite("hud.next")
            .Triangle(new Vector2(0.16f, 0.2f), new Vector2(0.16f, 0.8f), new Vector2(0.52f, 0.5f), ink)
            .Triangle(new Vector2(0.48f, 0.2f), new Vector2(0.48f, 0.8f), new Vector2(0.84f, 0.5f), ink);

    public static Sprite Close(Color ink) =>
        new Sprite("hud.close")
            .Line(0.24f, 0.24f, 0.76f, 0.76f, 0.15f, ink)
            .Line(0.76f, 0.24f, 0.24f, 0.76f, 0.15f, ink);

    /// <summary>A video: a screen with a play mark.</summary>
    public static Sprite Video(Color ink, Color cut) =>
        new Sprite("hud.video")
            .RoundedRect(0.06f, 0.2f, 0.88f, 0.6f, 0.25f, ink)
            .Triangle(new Vector2(0.4f, 0.34f), new Vector2(0.4f, 0.66f), new Vector2(0.66f, 0.5f), cut);

    /// <summary>A target on the map: a bright dot in a ring, on a dark edge so it reads over any ground.</summary>
    public static Sprite MapTarget() =>
        new Sprite("hud.map.target")
            .Circle(0.5f, 0.5f, 0.5f, Color.FromHex(0x1B2340))
            .Circle(0.5f, 0.5f, 0.4f, Color.FromHex(0xFF8A1E))
            .Circle(0.5f, 0.5f, 0.2f, Color.FromHex(0xFFF3C4));

    /// <summary>The player on the map: an arrow pointing up (the map turns with the car).</summary>
    public static Sprite MapPlayer() =>
        new Sprite("hud.map.player")
            .Triangle(new Vector2(0.5f, 0f), new Vector2(0.95f, 0.95f), new Vector2(0.05f, 0.95f), Color.FromHex(0x1B2340))
            .Triangle(new Vector2(0.5f, 0.14f), new Vector2(0.83f, 0.84f), new Vector2(0.5f, 0.7f), Color.FromHex(0xFFD23F))
            .Triangle(new Vector2(0.5f, 0.14f), new Vector2(0.5f, 0.7f), new Vector2(0.17f, 0.84f), Color.FromHex(0xFFE98A));

    /// <summary>The round map's frame: a light rim around the picture.</summary>
    public static Sprite MapFrame() => new Sprite("hud.map.frame").Ring(0.5f, 0.5f, 0.5f, 0.05f, Color.FromHex(0xF5F7FC));

    /// <summary>The countdown ring of the continue offer (filled radially as the seconds run out).</summary>
    public static Sprite CountdownRing(Color ink) => new Sprite("hud.ring").Ring(0.5f, 0.5f, 0.5f, 0.1f, ink);
}
