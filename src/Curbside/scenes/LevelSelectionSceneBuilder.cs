using System.Numerics;
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The level-selection scene: the menu's plaza, the turntable with the five cars in a row, the level page and
/// the car page. Built in slices so the loading bar follows the work.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    public const string SceneName = "LevelSelection";

    /// <summary>The levels played in the city, "City1".</summary>
    public static readonly int[] CityLevels = { 1, 2, 3, 7, 8, 9, 13, 14, 15, 19, 20, 21, 25 };

    /// <summary>The levels played in the village, "Village1".</summary>
    public static readonly int[] VillageLevels = { 4, 5, 6, 10, 11, 12, 16, 17, 18, 22, 23, 24 };

    public static IEnumerable<float> Build(Scene scene)
    {
        var camera = ShowroomBuilder.Environment();
        // straight on to the turntable, so the chosen car stands in the middle of the page
        camera.Transform.LocalPosition = new Vector3(0f, 3.2f, 9.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.15f, 0f));
        yield return 0.08f;
        ShowroomBuilder.Ground();
        yield return 0.16f;
        ShowroomBuilder.Buildings();
        yield return 0.26f;
        ShowroomBuilder.Greenery();
        yield return 0.34f;

        var display = new GameObject("CarDisplay");
        ShowroomBuilder.Stage(out _).Transform.SetParent(display.Transform, false);
        // turned round like the stage, so the cars after the chosen one wait at the right of the screen
        var row = new GameObject("CarRow");
        row.Transform.SetParent(display.Transform, false);
        row.Transform.LocalPosition = new Vector3(0f, ShowroomBuilder.PlatformTop, 0f);
        row.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var cars = new GameObject[CarModelFactory.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = new GameObject("CarSlot" + (i + 1));
            cars[i].Transform.SetParent(row.Transform, false);
            cars[i].Transform.LocalPosition = new Vector3(CarSelectionHandler.SlotDistance, 0f, 0f);
            var model = CarModelFactory.Build(i, cars[i].Transform);
            model.Transform.LocalEulerAngles = new Vector3(0f, 215f, 0f);
            model.AddComponent<ShowroomSpin>();
            yield return 0.4f + 0.08f * i;
        }
        display.SetActive(false);

        SoundPrefab.Create().GameObject.AddComponent<AudioListenerCheck>();
        // the still picture of the plaza the level page lies on (see StillBackdrop), under every canvas
        var under = UiPrefabs.Canvas("BackdropCanvas", -10).Transform;
        var still = UiPrefabs.FullNode(under, "StillBackdrop").GameObject.AddComponent<RawImage>();
        still.RaycastTarget = false;
        still.GameObject.SetActive(false);
        var canvas = UiPrefabs.Canvas("LevelSelectionCanvas", 0);
        var levels = canvas.AddComponent<LevelSelectionHandler>();
        // the list named City1 routes to the village scene and Village1 to the city
        levels.City1.AddRange(VillageLevels);
        levels.Village1.AddRange(CityLevels);
        levels._gocar = display;
        canvas.AddComponent<LevelSelectionKeys>().Columns = LevelPageBuilder.Columns;
        var carPage = canvas.AddComponent<CarSelectionHandler>();
        carPage.Mycars = cars;
        var offers = canvas.AddComponent<CarUnlockOffers>();
        var backdrop = LevelPageBuilder.Build(canvas.Transform, levels).AddComponent<StillBackdrop>();
        backdrop.View = camera.GetComponent<Platform.Rendering.Camera>();
        backdrop.Picture = still;
        yield return 0.88f;
        CarPageBuilder.Build(canvas.Transform, levels, carPage, offers);
        yield return 0.95f;

        UiPrefabs.OpeningCurtain(0.6f);
        yield return 1f;
    }
}
