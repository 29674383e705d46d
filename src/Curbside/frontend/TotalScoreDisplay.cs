using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>Shows the stored total score on a text when enabled.</summary>
public sealed class TotalScoreDisplay : Component
{
    public Text? txt;

    protected override void OnEnable()
    {
        txt ??= GetComponent<Text>();
        if (txt != null) txt.Value = Engine.Settings.GetInt(StaticVAriables._totalscore).ToString(CultureInfo.InvariantCulture);
    }
}
