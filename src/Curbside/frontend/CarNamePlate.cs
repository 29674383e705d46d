using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The plate under the showroom car: the selected car's name and place in the row, a lock tag while it is locked,
/// and a row of dots with the selected one lit. Follows <see cref="StaticVAriables._icurrentCar"/> and the car's
/// stored lock state, and rewrites its texts only when they change.
/// </summary>
public sealed class CarNamePlate : Component
{
    public string[] Names = Array.Empty<string>();
    public Text? Title;
    public Text? Place;
    public GameObject? LockTag;
    public Image[] Dots = Array.Empty<Image>();
    public Color DotOn = Color.White;
    public Color DotOff = Color.White;

    private string[] _places = Array.Empty<string>();
    private int _shownCar = -1;
    private bool _shownLocked;

    protected override void Awake()
    {
        _places = new string[Names.Length];
        for (var i = 0; i < Names.Length; i++) _places[i] = $"CAR {i + 1} / {Names.Length}";
    }

    protected override void LateUpdate()
    {
        var car = StaticVAriables._icurrentCar;
        var locked = car >= 0 && car < CarSelectionHandler.UNLOCKALLCARS.Length &&
                     Engine.Settings.GetString(CarSelectionHandler.UNLOCKALLCARS[car]) != CarSelectionHandler.Unlocked;
        if (car == _shownCar && locked == _shownLocked) return;
        _shownCar = car;
        _shownLocked = locked;
        var known = car >= 0 && car < Names.Length;
        if (Title != null) Title.Value = known ? Names[car] : "";
        if (Place != null) Place.Value = known ? _places[car] : "";
        LockTag?.SetActive(locked);
        for (var i = 0; i < Dots.Length; i++)
        {
            if (Dots[i] != null) Dots[i].Color = i == car ? DotOn : DotOff;
        }
    }
}
