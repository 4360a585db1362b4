namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;

/// <summary>A house banner: on screen while it is shown and loaded, until destroyed.</summary>
public sealed class HouseBannerView : HousePlacement, IBannerView
{
    private bool _shown;
    private GameObject? _widget;

    internal HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, int position)
        : base(network, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public int Position { get; }

    /// <summary>Whether the player can see the banner now.</summary>
    public bool IsOnScreen => _widget is { ActiveInHierarchy: true };

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad();
        Refresh();
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (State == AdState.Destroyed) return;
        SetState(AdState.Destroyed);
        _shown = false;
        if (_widget != null) Network.Runtime.Destroy(_widget);
        _widget = null;
        Network.Forget(this);
    }

    // A banner already shown appears once its load lands; widgets are only touched on the main thread.
    private protected override void OnLoadCompleted(bool filled) => Network.Runtime.MainThread.Post(Refresh);

    private void Refresh()
    {
        var visible = _shown && State == AdState.Loaded;
        if (visible && _widget == null && Creative != null) _widget = Network.Screens.CreateBanner(this, Creative, Clicked);
        _widget?.SetActive(visible);
    }

    // A tap opens the promotion's page in the browser and the player comes straight back: the whole event cycle at once.
    private void Clicked()
    {
        RaiseOpening();
        LearnMore();
        RaiseClosed();
    }
}
