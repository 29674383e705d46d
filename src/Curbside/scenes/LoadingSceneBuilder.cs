/*
 * Builds the loading screen from back to front: backdrop, glow, road, headlight beam and car, then
 * the title, tip and progress bar. Build is an iterator, so nothing is made until the caller
 * enumerates it, and each yielded number is the share of this scene's own building that is done.
 * The last step creates a LoadingPage and hands it the bar and the text, which start at zero and
 * at "Loading".
 */
using System.Numerics;
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>The loading screen: a night-blue backdrop with a road, the title, a tip and the progress bar.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "LoadingScene";

    public static IEnumerable<float> Build(Scene scene)
    {
        // Set before the first yield, so the sky colours are in place before any of the canvas
        // exists.
        RenderSettings.SkyTop = Color.FromHex(0x141C3C);
        RenderSettings.SkyHorizon = Color.FromHex(0x27336A);
        // no camera: the backdrop covers the whole window at any size, so a camera's pass would only fill pixels
        // nobody sees, a full-screen pass in every frame of the load
        yield return 0.3f;

        var canvas = UiPrefabs.Canvas("LoadingCanvas", 0).Transform;
        var back = UiPrefabs.FullNode(canvas, "Backdrop").GameObject.AddComponent<Image>();
        back.Color = Color.FromHex(0x18214A);
        // The backdrop takes the pointer over the whole window.
        back.RaycastTarget = true;
        var glow = UiPrefabs.Picture(canvas, "Glow", new Sprite("glow").Circle(0.5f, 0.5f, 0.5f, Color.FromHex(0x2C3A7A, 0.55f)),
            new Vector2(0.5f, 0.4f), new Vector2(1500, 1500), Vector2.Zero);
        glow.PreserveAspect = false;

        // the road along the bottom, with its lane line
        var road = UiPrefabs.Node(canvas, "Road", new Vector2(0.5f, 1f), new Vector2(4000, 230), new Vector2(0, -60));
        road.GameObject.AddComponent<Image>().Color = UiStyle.Asphalt;
        road.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiPrefabs.Panel(road.Transform, "Kerb", new Vector2(0.5f, 0f), new Vector2(4000, 16), Vector2.Zero, Color.FromHex(0xC9CED8));
        // Dashes are 90 long and start every 160 units, which leaves gaps of 70 along the 4000
        // wide road.
        for (var i = 0; i < 26; i++)
        {
            UiPrefabs.Panel(road.Transform, "Dash", new Vector2(0f, 0.5f), new Vector2(90, 14), new Vector2(i * 160f, 8f), UiStyle.LaneYellow, 7f);
        }
        // Created before the car so that the car covers its near end: the beam spans 110 to 310
        // from the middle and the car reaches 130.
        var beam = UiPrefabs.Picture(canvas, "Beam", GameIcons.Beam(Color.FromHex(0xFFE592, 0.62f)),
            new Vector2(0.5f, 1f), new Vector2(200, 200), new Vector2(210, -150));
        beam.GameObject.AddComponent<pinpongeffects>();
        UiPrefabs.Picture(canvas, "Car", GameIcons.Car(Color.FromHex(0xE8433A), Color.FromHex(0x9FD8FF)),
            new Vector2(0.5f, 1f), new Vector2(260, 260), new Vector2(0, -150));
        yield return 0.6f;

        UiPrefabs.OutlinedLabel(canvas, "Title", "Curbside", 150f, UiStyle.TitleYellow, UiStyle.Ink, 7f,
            new Vector2(0.5f, 0.24f), new Vector2(1200, 200), Vector2.Zero);
        var tip = UiPrefabs.Label(canvas, "Tip", "", 36f, Color.FromHex(0xC9D3F5), new Vector2(0.5f, 0.62f),
            new Vector2(1400, 60), Vector2.Zero, false);
        // The label starts empty, and LoadingTips receives it through txt.
        tip.GameObject.AddComponent<LoadingTips>().txt = tip;

        var track = UiPrefabs.Panel(canvas, "BarTrack", new Vector2(0.5f, 0.5f), new Vector2(980, 46), new Vector2(0, 40), Color.FromHex(0x0C1230), 23f);
        // 16 units smaller than the track both ways, which leaves an even rim of 8; the corner
        // radii, 23 and 15, are half the heights, so both ends are round.
        var fill = UiPrefabs.Panel(track.Transform, "BarFill", new Vector2(0.5f, 0.5f), new Vector2(964, 30), Vector2.Zero, Color.FromHex(0x3EDB6E), 15f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var text = UiPrefabs.Label(canvas, "LoadingText", "Loading", 44f, Color.White, new Vector2(0.5f, 0.5f),
            new Vector2(980, 70), new Vector2(0, -30));

        SoundPrefab.Create();
        // Comes last because it needs the finished bar and label.
        var page = new GameObject("LoadingPage").AddComponent<LoadingPage>();
        page._goProgressBar = fill;
        page._goLoadingText = text;
        yield return 1f;
    }
}
