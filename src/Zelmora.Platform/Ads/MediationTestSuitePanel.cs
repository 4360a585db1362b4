/*
 * Copies the network's placements into a fixed set of UI rows, matched by index. Setup stores the
 * network and rows and fills them at once; OnUpdate then polls each frame, comparing each
 * placement and its state with what was last written. Placements beyond the last row are not
 * shown.
 */
namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Keeps the mediation test suite's rows in step with the network's placements; a row's text is rebuilt only when its placement changes.</summary>
public sealed class MediationTestSuitePanel : Component
{
    public const int RowCount = 10;

    private HouseAdNetwork? _network;
    private (UiText Kind, UiText Unit, UiText State)[] _rows = [];
    /// <summary>
    /// Shares its index with _rows, so Setup must get at most RowCount rows; an eleventh would
    /// index past the end.
    /// </summary>
    private readonly (HousePlacement? Placement, AdState State)[] _shown = new (HousePlacement?, AdState)[RowCount];

    internal void Setup(HouseAdNetwork network, (UiText Kind, UiText Unit, UiText State)[] rows)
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
            // A row with no placement is never skipped, so its texts are blanked on each pass.
            if (_shown[i].Placement == p && _shown[i].State == state && p != null) continue;
            _shown[i] = (p, state);
            var row = _rows[i];
            row.Kind.Text = p == null ? "" : Kind(p);
            row.Unit.Text = p?.AdUnitId ?? "";
            row.State.Text = p == null ? "" : Status(p, state);
        }
    }

    /// <summary>
    /// The height arm must come before the plain banner arm: height 250 gives "Rectangle", 50 gives
    /// "Banner".
    /// </summary>
    public static string Kind(HousePlacement p) => p switch
    {
        HouseBannerView { Size.Height: >= 100 } b => "Rectangle, " + BannerPosition.Name(b.Position),
        HouseBannerView b => "Banner, " + BannerPosition.Name(b.Position),
        HouseInterstitialAd => "Interstitial",
        _ => "Rewarded video",
    };

    public static string Status(HousePlacement p, AdState state) =>
        state == AdState.Failed ? "failed: " + p.FailureMessage : state.ToString().ToLowerInvariant();
}
