using Curbside.Platform.Core;

namespace Curbside.Frontend;

/// <summary>The front end's colours and type sizes, in one place so every screen looks of a piece.</summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.FromHex(0x1B2340);
    public static readonly Color Night = Color.FromHex(0x101830);
    public static readonly Color PanelFace = Color.FromHex(0xF5F7FC);
    public static readonly Color PanelHeader = Color.FromHex(0x27336A);
    public static readonly Color PanelText = Color.FromHex(0x2B3557);
    public static readonly Color Muted = Color.FromHex(0x7C86A6);
    public static readonly Color TitleYellow = Color.FromHex(0xFFD23F);
    public static readonly Color TitleOrange = Color.FromHex(0xFF8A1E);
    public static readonly Color BadgeBack = new(0.06f, 0.08f, 0.16f, 0.62f);
    /// <summary>Behind small print over the 3D view (the menu's key hints): dark enough for white text on any sky.</summary>
    public static readonly Color HintBack = new(0.05f, 0.07f, 0.15f, 0.84f);
    public static readonly Color KeyCap = Color.FromHex(0xE9EDF7);
    public static readonly Color KeyCapLip = Color.FromHex(0x9AA5C4);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Asphalt = Color.FromHex(0x2C313D);
    public static readonly Color LaneYellow = Color.FromHex(0xFFC93C);

    public static readonly ButtonPalette Play = new(Color.FromHex(0x3EDB6E), Color.FromHex(0x1E9B47));
    public static readonly ButtonPalette Settings = new(Color.FromHex(0x3DA8F7), Color.FromHex(0x1D6FC0));
    public static readonly ButtonPalette More = new(Color.FromHex(0xA46DFF), Color.FromHex(0x6E41C8));
    public static readonly ButtonPalette Share = new(Color.FromHex(0xFFA229), Color.FromHex(0xC96F0B));
    public static readonly ButtonPalette Home = new(Color.FromHex(0xFF6159), Color.FromHex(0xC0322D));
    public static readonly ButtonPalette Sound = new(Color.FromHex(0x2FC8B8), Color.FromHex(0x168C80));
    public static readonly ButtonPalette Quit = new(Color.FromHex(0x8E97B3), Color.FromHex(0x5B6482));
    public static readonly ButtonPalette Link = new(Color.FromHex(0xE9EDF7), Color.FromHex(0xB7C0D8));

    public const float TitleSize = 176f;
    public const float HeadingSize = 64f;
    public const float ButtonLabelSize = 76f;
    public const float SmallLabelSize = 30f;

    /// <summary>The smallest size, in window pixels, labels and key hints are drawn at in a small window.</summary>
    public const float MinReadablePixels = 13f;
    public const float BadgeSize = 46f;
}
