using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Camera;

/// <summary>
/// The picture laid over the cockpit view: the windscreen pillars, the top of the dashboard with its dials, and
/// the rim of the steering wheel, framing the road the way a driver's seat does. Off until the cockpit view.
/// </summary>
public static class CockpitPicturePrefab
{
    /// <summary>Under the driving controls in the cockpit (they go to 1 there) and under the mirror.</summary>
    public const int SortingOrder = 0;

    public static Image Build(Transform parent)
    {
        var canvasObject = new GameObject("CockpitCanvas");
        canvasObject.Transform.SetParent(parent, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var pictureObject = new GameObject("CockpitPicture");
        pictureObject.Transform.SetParent(canvasObject.Transform, false);
        pictureObject.AddComponent<RectTransform>().Stretch();
        var image = pictureObject.AddComponent<Image>();
        image.Sprite = Dashboard();
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    /// <summary>The cockpit, in the unit box of the whole screen (y down).</summary>
    public static Sprite Dashboard()
    {
        var trim = Color.FromHex(0x23262B);
        var dash = Color.FromHex(0x2E3238);
        var top = Color.FromHex(0x3A3F47);
        var dial = Color.FromHex(0x14161A);
        var needle = Color.FromHex(0xFF7A3D);
        var wheel = Color.FromHex(0x1B1D21);
        return new Sprite("cockpit")
            // windscreen pillars and the roof lining
            .Triangle(new Vector2(0f, 0f), new Vector2(0.075f, 0f), new Vector2(0f, 0.86f), trim)
            .Triangle(new Vector2(1f, 0f), new Vector2(0.925f, 0f), new Vector2(1f, 0.86f), trim)
            .Rect(0f, 0f, 1f, 0.035f, trim)
            // the dashboard top, its face and the dials behind the wheel
            .RoundedRect(-0.05f, 0.8f, 1.1f, 0.3f, 0.25f, top)
            .Rect(0f, 0.85f, 1f, 0.15f, dash)
            .Circle(0.43f, 0.9f, 0.045f, dial)
            .Circle(0.57f, 0.9f, 0.045f, dial)
            .Line(0.43f, 0.9f, 0.405f, 0.87f, 0.006f, needle)
            .Line(0.57f, 0.9f, 0.59f, 0.872f, 0.006f, needle)
            // the steering wheel's rim and spokes, its top in view
            .Ring(0.5f, 1.08f, 0.2f, 0.035f, wheel, 270f, 450f)
            .Line(0.5f, 1.08f, 0.33f, 0.99f, 0.03f, wheel)
            .Line(0.5f, 1.08f, 0.67f, 0.99f, 0.03f, wheel);
    }
}
