using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The best stars of one level on its button: earned stars gold, the rest as empty slots. Read from the stored
/// settings whenever the button's unlocked face is shown.
/// </summary>
public sealed class LevelStarRow : Component
{
    public int Level;
    public Image[] Stars = Array.Empty<Image>();
    public Sprite? Earned;
    public Sprite? Missing;

    /// <summary>The stars shown now.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable() => Show(LevelStars.ReadBest(Engine.Settings, Level));

    public void Show(int stars)
    {
        Shown = stars;
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] != null) Stars[i].Sprite = i < stars ? Earned : Missing;
        }
    }
}
