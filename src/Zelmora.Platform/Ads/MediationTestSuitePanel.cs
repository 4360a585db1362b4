namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Keeps the mediation test suite's rows in step with the network's placements; a row's text is rebuilt only when its placement changes.</summary>
public sealed class MediationTestSuitePanel : Component
{
    public const int RowCount = 10;

    private HouseAdNetwork? _network;
    private UiText[] _rows = [];
    private readonly (HousePlacement? Placement, AdState State)[] _shown = new (HousePlacement?, AdState)[RowCount];

    internal void Setup(HouseAdNetwork network, UiText[] rows)
    {
        _network = network;
        _rows = rows;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (_network == null) return;
        var placements = _network.Placements;
        for (var i = 0; i < _rows.Length; i++)
        {
            var p = i < placements.Count ? placements[i] : null;
            var state = p?.State ?? AdState.Created;
            if (_shown[i].Placement == p && _shown[i].State == state && p != null) continue;
            _shown[i] = (p, state);
            _rows[i].Text = p == null ? "" : Describe(p, state);
        }
    }

    public static string Describe(HousePlacement p, AdState state)
    {
        var kind = p switch
        {
            HouseBannerView { Size.Height: >= 100 } b => "Rectangle " + BannerPosition.Name(b.Position),
            HouseBannerView b => "Banner " + BannerPosition.Name(b.Position),
            HouseInterstitialAd => "Interstitial",
            _ => "Rewarded video",
        };
        var status = state == AdState.Failed ? "failed: " + p.FailureMessage : state.ToString().ToLowerInvariant();
        return $"{kind,-24} {p.AdUnitId,-44} {status}";
    }
}
