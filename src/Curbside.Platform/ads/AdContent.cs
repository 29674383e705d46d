using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Ads;

/// <summary>What the offline adverts show: texts, colours and an icon, all supplied by the game.</summary>
public sealed class AdContent
{
    public string Title = "";
    public string Tagline = "";

    /// <summary>The longer line of the full-screen advert.</summary>
    public string Body = "";

    public string BadgeText = "Ad";
    public string CloseText = "Close";

    /// <summary>The rewarded video's countdown line; {0} is the number of seconds left.</summary>
    public string RewardCountdownFormat = "Reward in {0}";
    public string RewardEarnedText = "Reward earned!";

    public Color Background = Color.FromHex(0x1E2A44);
    public Color Accent = Color.FromHex(0xFFC53D);
    public Color TextColor = Color.White;
    public Color Backdrop = new(0f, 0f, 0f, 0.75f);

    /// <summary>Drawn on every advert; none leaves the space empty.</summary>
    public Sprite? Icon;
}
