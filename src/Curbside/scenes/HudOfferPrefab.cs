/*
 * Builds the continue offer once, hidden, and hands the HUD the pieces it needs later: the ring,
 * the count label and the root. The root is a plain full-screen node and not a HudCards.Root, so
 * it has no pop-up animator. Both buttons report to hud.OnBtn_Click.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The continue offer: over a dimmed view that catches the pointer, a card with the count from 3 to 0 inside a
/// ring that empties, "Continue" (a short video for more time) and "Close" (give up).
/// </summary>
public static class HudOfferPrefab
{
    public static void Build(Transform canvas, UI_handlerScript hud)
    {
        var root = UiPrefabs.FullNode(canvas, "ContinueOffer").GameObject;
        HudCards.Backdrop(root.Transform);
        var card = HudCards.Card(root.Transform, "CONTINUE?", HudIcons.Clock(Color.White), UiStyle.PanelHeader, new Vector2(820, 660), Vector2.Zero);
        var c = card.Transform;

        UiPrefabs.Panel(c, "RingTrack", new Vector2(0.5f, 0f), new Vector2(230, 230), new Vector2(0, 160), new Color(0.11f, 0.14f, 0.25f, 0.1f), 115f);
        // Same size and offset as the track above, so the faint track shows wherever the ring has
        // emptied.
        var ring = UiPrefabs.Picture(c, "Ring", HudIcons.CountdownRing(UiStyle.TitleOrange), new Vector2(0.5f, 0f), new Vector2(230, 230), new Vector2(0, 160));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // The HUD gets the ring's object and not its Image, so the Image has to be fetched from it
        // to change FillAmount.
        hud.circle_image = ring.GameObject;
        hud.timenumber = UiPrefabs.Label(c, "Count", "", 110f, UiStyle.PanelText, new Vector2(0.5f, 0f), new Vector2(230, 230), new Vector2(-12, 164),
            true, TextAnchor.MiddleCenter, false);

        UiPrefabs.Label(c, "Offer", "Watch a short video for extra time", 34f, UiStyle.Muted, new Vector2(0.5f, 0f), new Vector2(760, 50), new Vector2(0, 408),
            true, TextAnchor.MiddleCenter, false);
        // The string is what the handler receives, so it must stay in step with OnBtn_Click; the
        // popups' own "Close" goes to OnButtonclick.
        UiPrefabs.PillButton(c, "Continue", UiStyle.Play, HudIcons.Video(Color.White, UiStyle.Play.Face), "CONTINUE", 56f,
            new Vector2(0.5f, 0f), new Vector2(480, 130), new Vector2(0, 482), () => hud.OnBtn_Click("Continue"));
        UiPrefabs.RoundButton(c, "Close", GameIcons.Plate("plate.close", UiStyle.Home, false), HudIcons.Close(Color.White), 0.44f,
            new Vector2(1f, 0f), 96f, new Vector2(-22, 17), () => hud.OnBtn_Click("Close"));

        root.SetActive(false);
        hud.mg_LifeObj = root;
    }
}
