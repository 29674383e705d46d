/*
 * Supplies the texts, colours and picture that the ads layer shows in offline adverts.
 * AdGameManager.EnsureLayer calls Create once it has a host and needs a new layer, and Create in
 * turn draws the picture through Icon. The three shared colours tie the advert panel and the icon
 * together.
 */
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Ads;

/// <summary>What the offline adverts show: the game advertising itself.</summary>
public static class GameAdContent
{
    public static readonly Color Navy = Color.FromHex(0x1D3557);
    public static readonly Color Sun = Color.FromHex(0xFFC93C);
    public static readonly Color Coral = Color.FromHex(0xFF6B4A);

    /// <summary>
    /// Each call builds a fresh content object and a fresh icon. The {0} in the countdown format
    /// must stay, as it is the slot for the remaining time, and the level count in Body is plain
    /// text that follows no catalogue.
    /// </summary>
    public static AdContent Create() => new()
    {
        Title = "Curbside",
        Tagline = "Park like a pro!",
        Body = "25 levels across the city and the village:\npark, pick up passengers and beat the clock.",
        BadgeText = "Ad",
        CloseText = "Close",
        RewardCountdownFormat = "Your reward in {0}",
        RewardEarnedText = "Reward earned!",
        Background = Navy,
        Accent = Sun,
        TextColor = Color.White,
        Backdrop = new Color(0.02f, 0.04f, 0.08f, 0.78f),
        Icon = Icon(),
    };

    /// <summary>A small red car on a sunny tile, with a parking sign.</summary>
    public static Sprite Icon()
    {
        var white = Color.White;
        var glass = Color.FromHex(0x8ED1FC);
        var tyre = Color.FromHex(0x22252B);
        var hub = Color.FromHex(0xB8BEC8);
        var sign = Color.FromHex(0x2D7FF9);
        // Shapes use fractions of the tile with y growing downwards, and later shapes cover
        // earlier ones, so the order matters: tile, road, body, windows, wheels, sign. The letter
        // P is a stem at x 0.8 plus a half ring centred at y 0.145 with radius 0.045; the two
        // short lines at y 0.1 and 0.19 (0.145 minus and plus 0.045) join the ring's ends to the
        // stem.
        return new Sprite("curbside-icon")
            .RoundedRect(0f, 0f, 1f, 1f, 0.22f, Sun)
            .Rect(0f, 0.78f, 1f, 0.06f, Color.FromHex(0xE0A72A))
            .RoundedRect(0.1f, 0.48f, 0.8f, 0.22f, 0.4f, Coral)
            .RoundedRect(0.24f, 0.3f, 0.48f, 0.26f, 0.4f, Coral)
            .RoundedRect(0.29f, 0.34f, 0.18f, 0.14f, 0.3f, glass)
            .RoundedRect(0.5f, 0.34f, 0.17f, 0.14f, 0.3f, glass)
            .Rect(0.82f, 0.54f, 0.06f, 0.05f, white)
            .Circle(0.3f, 0.72f, 0.1f, tyre)
            .Circle(0.7f, 0.72f, 0.1f, tyre)
            .Circle(0.3f, 0.72f, 0.045f, hub)
            .Circle(0.7f, 0.72f, 0.045f, hub)
            .Circle(0.83f, 0.18f, 0.12f, sign)
            .Line(0.8f, 0.1f, 0.8f, 0.27f, 0.035f, white)
            .Ring(0.825f, 0.145f, 0.045f, 0.035f, white, 0f, 180f)
            .Line(0.8f, 0.1f, 0.825f, 0.1f, 0.035f, white)
            .Line(0.8f, 0.19f, 0.825f, 0.19f, 0.035f, white);
    }
}
