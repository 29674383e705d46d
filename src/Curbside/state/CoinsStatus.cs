using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.State;

/// <summary>Shows the stored coin balance on a text, refreshed whenever <see cref="coinsUpdatedEvent"/> is raised.</summary>
public sealed class CoinsStatus : Component
{
    public delegate void CoinsUpdateStatus();

    public static event CoinsUpdateStatus? coinsUpdatedEvent;

    public Text? txt;

    /// <summary>Tells every coin display on screen that the stored balance changed.</summary>
    public static void RaiseCoinsUpdated() => coinsUpdatedEvent?.Invoke();

    protected override void OnEnable()
    {
        coinsUpdatedEvent += updateCoins;
        txt ??= GetComponent<Text>();
        ShowBalance();
    }

    protected override void OnDisable()
    {
        coinsUpdatedEvent -= updateCoins;
    }

    public void updateCoins()
    {
        if (txt != null) ShowBalance();
    }

    private void ShowBalance()
    {
        if (txt == null) return;
        var balance = Engine.Settings.GetInt(StaticVAriables._COINS_CASH_STR);
        txt.Value = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
