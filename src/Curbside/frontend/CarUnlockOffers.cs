using Curbside.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The car page's ways to unlock a car besides progress. A share button copies a line about the game to the
/// clipboard, says so on screen and unlocks its car two seconds later; a video offer plays a rewarded video and
/// counts it when it has been watched to the end. Like the page's other buttons they act only while the page takes
/// presses.
/// </summary>
public sealed class CarUnlockOffers : Component
{
    public const string ShareNote = "Copied to the clipboard - paste it to share Curbside!";
    public const string SharedCaption = "Thanks for sharing! Your car unlocks in a moment...";
    public const string NoVideoNote = "No video is ready yet - try again in a moment.";

    /// <summary>The video offers and the car (index) each unlocks: an offer shows only while its car is locked.</summary>
    public GameObject[] Offers = Array.Empty<GameObject>();
    public int[] OfferCars = Array.Empty<int>();

    protected override void LateUpdate()
    {
        for (var i = 0; i < Offers.Length && i < OfferCars.Length; i++)
        {
            var car = OfferCars[i];
            var locked = Engine.Settings.GetString(CarSelectionHandler.UNLOCKALLCARS[car]) != CarSelectionHandler.Unlocked;
            if (Offers[i] != null && Offers[i].ActiveSelf != locked) Offers[i].SetActive(locked);
        }
    }

    /// <summary>Share button of car <paramref name="car"/> (index 1 to 4) pressed.</summary>
    public void OnShare(int car)
    {
        var page = ActivePage();
        if (page == null) return;
        ShareService.Share(MenuHAndler.ShareText(), ShareNote);
        if (page.DisplayText != null) page.DisplayText.Value = SharedCaption;
        switch (car)
        {
            case 1: page.Car2UnlockShare(); break;
            case 2: page.Car3UnlockShare(); break;
            case 3: page.Car4UnlockShare(); break;
            case 4: page.Car5UnlockShare(); break;
        }
    }

    /// <summary>The five-video offer (car 2) pressed.</summary>
    public void OnWatchFive() => Watch(OnFiveWatched);

    /// <summary>The ten-video offer (car 4) pressed.</summary>
    public void OnWatchTen() => Watch(OnTenWatched);

    private void OnFiveWatched() => Rewarded()?.watchSuccess();

    private void OnTenWatched() => Rewarded()?.watchSuccess_10();

    private static void Watch(Action onWatched)
    {
        if (ActivePage() == null) return;
        var ads = AdGameManager.instance;
        if (ads == null || !ads.showRewardVideoAd(onWatched)) ScreenNote.Show(NoVideoNote);
    }

    private static CarSelectionHandler? ActivePage() =>
        StaticVAriables.mMenuState == eMENU_STATE.CarSelection ? CarSelectionHandler.Instance : null;

    /// <summary>The page a watched video counts on; the video covers the screen, so it is the page it was started from.</summary>
    private static CarSelectionHandler? Rewarded()
    {
        var page = CarSelectionHandler.Instance;
        if (page == null || page.IsDestroyed)
        {
            Log.Warning("A rewarded video ended after the car page had closed; it was not counted.");
            return null;
        }
        return page;
    }
}
