namespace Zelmora.Game.Frontend;

using System.Collections;
using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>
/// The showroom: pages through the cars, shows name, price and ratings, buys with "TotalCash" and goes on with an
/// owned car, which becomes "SelectedPlayer". Ownership lives in the "PlayerLock" keys; car 0 is owned from the start.
/// </summary>
public sealed class StoreManager : Component
{
    /// <summary>Shown where the price goes for a car the player owns.</summary>
    public const string OwnedText = "OWNED";

    private float _TotalCash;
    private int Index;
    private int OldIndex;
    private bool isBuy;

    public UiText? TotalCash;
    public UiText? _NameText;
    public UiText? _PriceText;
    public UiImage? _Accelerate;
    public UiImage? Speed;
    public UiImage? Handling;

    /// <summary>The main button; its image shows <see cref="BuyImage"/> or <see cref="NextImage"/>.</summary>
    public UiButton? btnBuy;

    public UiImage? LockImage;

    /// <summary>The coin beside the price, hidden with the price of an owned car.</summary>
    public GameObject? PriceCoin;

    public Sprite? BuyImage;
    public Sprite? NextImage;

    /// <summary>The message panel; it or one of its children carries the message text.</summary>
    public Transform? _DialoguePanel;

    /// <summary>The cars in showroom order, the same order as the gameplay scene's player cars.</summary>
    public _StoreElementProperties[] StoreElements = [];

    /// <summary>The scene's one showroom: the first live one wins.</summary>
    public static StoreManager? _instance;

    /// <summary>The car on show, for views and tests.</summary>
    public int ShownIndex => Index;

    /// <summary>True while the car on show is for sale.</summary>
    public bool ShowsCarForSale => isBuy;

    protected override void OnCreated()
    {
        if (_instance == null || !_instance.IsAlive) _instance = this;
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        // One save: a first start cut short between "PlayerLock0" = 0 and = 1 would leave the free car for sale for good.
        prefs.Batch(() =>
        {
            if (!prefs.HasKey(SavedKeys.TotalCash)) prefs.SetInt(SavedKeys.TotalCash, 100);
            if (!prefs.HasKey(SavedKeys.PlayerLock(0)))
            {
                // The last car's key stays absent on purpose: absent reads as not owned.
                for (var i = 0; i <= StoreElements.Length - 2; i++) prefs.SetInt(SavedKeys.PlayerLock(i), 0);
                prefs.SetInt(SavedKeys.PlayerLock(0), 1);
            }
            if (!prefs.HasKey(SavedKeys.SelectedPlayer)) prefs.SetInt(SavedKeys.SelectedPlayer, 0);
        });

        _TotalCash = prefs.GetInt(SavedKeys.TotalCash);
        SetText(TotalCash, Format(_TotalCash));
        Index = prefs.GetInt(SavedKeys.SelectedPlayer);
        // A hand-edited save may name a car the showroom does not have: show the first instead of failing.
        if (Index < 0 || Index >= StoreElements.Length) Index = 0;
        ShowStoreElement();
    }

    /// <summary>Cash and prices as the player sees them: general format, at most seven significant digits.</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public void ShowStoreElement()
    {
        HideStoreElement();
        var car = StoreElements[Index];
        SetText(_NameText, car._Name);
        SetText(_PriceText, Format(car._Price));
        car._Element?.SetActive(true);
        if (_Accelerate != null) _Accelerate.FillAmount = car.Acceleration;
        if (Speed != null) Speed.FillAmount = car.speed;
        if (Handling != null) Handling.FillAmount = car.handling;
        CheckBuyStatus();
    }

    public void HideStoreElement()
    {
        StoreElements[OldIndex]._Element?.SetActive(false);
        SetText(_NameText, "");
        SetText(_PriceText, "");
    }

    public void CheckBuyStatus()
    {
        var owned = Runtime.Prefs.GetInt(SavedKeys.PlayerLock(Index)) == 1;
        if (btnBuy?.TargetGraphic is UiImage picture) picture.Sprite = owned ? NextImage : BuyImage;
        LockImage?.GameObject.SetActive(!owned);
        // A car the player has is not for sale: no price beside it, so nobody wonders whether DRIVE charges it again.
        if (owned) SetText(_PriceText, OwnedText);
        PriceCoin?.SetActive(!owned);
        isBuy = !owned;
    }

    public void Next()
    {
        OldIndex = Index;
        Index = Index == StoreElements.Length - 1 ? 0 : Index + 1;
        ShowStoreElement();
    }

    public void Previous()
    {
        OldIndex = Index;
        Index = Index <= 0 ? StoreElements.Length - 1 : Index - 1;
        ShowStoreElement();
    }

    public void Buy()
    {
        var prefs = Runtime.Prefs;
        if (!isBuy)
        {
            prefs.SetInt(SavedKeys.SelectedPlayer, Index);
            if (prefs.GetInt(SavedKeys.isLevelSelection) != 1) GetComponent<MenuManager>()!.ShowModeSelection();
            else
            {
                MenuManager.instance!.ShowLevelSelection();
                prefs.SetInt(SavedKeys.isLevelSelection, 0);
            }
            return;
        }

        var price = StoreElements[Index]._Price;
        if (_TotalCash >= price)
        {
            _TotalCash -= price;
            SetText(TotalCash, Format(_TotalCash));
            // The cash and the car are saved together, or a kill between them takes the one without the other.
            prefs.Batch(() =>
            {
                prefs.SetInt(SavedKeys.TotalCash, Cash.ToSaved(MathF.Round(_TotalCash, MidpointRounding.ToEven)));
                prefs.SetInt(SavedKeys.PlayerLock(Index), 1);
            });
            ShowStoreElement();
            Say("Purchased!");
        }
        else
        {
            Log.Write("Not Enough Cash!");
            Say("Not Enough Cash!");
        }
    }

    // A new message replaces the one on show, and its three seconds start afresh.
    private void Say(string msg)
    {
        StopAllSequences();
        StartSequence(nameof(ShowDialogue), ShowDialogue(msg));
    }

    public void BackToMenu()
    {
        GetComponent<MenuManager>()!.ShowMenu();
        Runtime.Prefs.SetInt(SavedKeys.isLevelSelection, 0);
    }

    public IEnumerator ShowDialogue(string msg)
    {
        if (_DialoguePanel == null) yield break;
        _DialoguePanel.GameObject.SetActive(true);
        var text = _DialoguePanel.GameObject.GetComponentInChildren<UiText>(includeInactive: true);
        if (text != null) text.Text = msg;
        yield return Wait.GameSeconds(3f);
        _DialoguePanel.GameObject.SetActive(false);
    }

    public void RewardForWatchVideo()
    {
        _TotalCash = MathF.Min(_TotalCash + 1000, Cash.ShownCeiling);
        Runtime.Prefs.SetInt(SavedKeys.TotalCash, Cash.ToSaved(_TotalCash));
        SetText(TotalCash, Format(_TotalCash));
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }
}
