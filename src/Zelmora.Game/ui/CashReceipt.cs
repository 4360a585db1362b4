namespace Zelmora.Game.Ui;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>
/// Follows the saved "TotalCash": keeps a balance text up to date, if it has one, and whenever cash is paid shows a
/// receipt of the amount ("+1000", "+$ 4500") that fades away, counted in real seconds so it also plays while the
/// game is stopped behind a panel, and only once nothing covers it.
/// </summary>
public sealed class CashReceipt : Component
{
    public const float ShownSeconds = 2.5f;
    private const float FadeSeconds = 0.8f;

    public UiText? Balance;
    public UiText? Receipt;

    /// <summary>Written before the amount on the receipt, after its "+".</summary>
    public string ReceiptPrefix = "";

    /// <summary>Written before the balance.</summary>
    public string BalancePrefix = "";

    /// <summary>A panel that dims the receipt while it is up (the offer that paid): the receipt waits for it to close.</summary>
    public GameObject? Cover;

    private int _cash;
    private float _left;
    private float _receiptAlpha = -1f;

    protected override void OnEnabled()
    {
        // What was paid before this display opened is not news to it: a panel shows only what it sees arrive.
        _cash = Runtime.Prefs.GetInt(SavedKeys.TotalCash);
        ShowBalance();
        Receipt?.GameObject.SetActive(false);
        _left = 0f;
    }

    protected override void OnUpdate()
    {
        var cash = Runtime.Prefs.GetInt(SavedKeys.TotalCash);
        if (cash != _cash)
        {
            var paid = cash - _cash;
            _cash = cash;
            ShowBalance();
            if (paid > 0 && Receipt != null)
            {
                // The colour it was built with is the one it fades from, every time.
                if (_receiptAlpha < 0f) _receiptAlpha = Receipt.Color.A;
                Receipt.Text = "+" + ReceiptPrefix + paid.ToString(CultureInfo.InvariantCulture);
                Receipt.GameObject.SetActive(true);
                _left = ShownSeconds;
            }
        }
        // A video pays while it still covers the screen: the receipt waits for the player to see it.
        if (_left <= 0f || Receipt == null || Runtime.Ui.Modal != null || Cover is { ActiveSelf: true }) return;
        _left -= Clock.UnscaledDeltaTime;
        Receipt.Color = Receipt.Color.WithAlpha(_receiptAlpha * Math.Clamp(_left / FadeSeconds, 0f, 1f));
        if (_left <= 0f) Receipt.GameObject.SetActive(false);
    }

    private void ShowBalance()
    {
        if (Balance != null) Balance.Text = BalancePrefix + _cash.ToString(CultureInfo.InvariantCulture);
    }
}
