/*
 * Drives the ad manager's banner methods and checks which view is on screen, which is destroyed
 * and what the flags say. The manager holds the current view in myBannerView and moves the one it
 * replaces to tempBannerView, where it stays until the new load succeeds or fails. The tests set
 * the timing themselves: a show call leaves a load pending, Fill or Fail ends it, and Settle runs
 * the resulting events before the assertions. The rectangle banner has its own view and loaded
 * flag but shares the loader's banner format.
 */
namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Platform.Ads;

/// <summary>The standard and medium-rectangle banners: the current/old slots, what is on screen when, and destroying once.</summary>
public sealed class BannerTests : IDisposable
{
    private readonly ServicesRun _run = ServicesRun.Start();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Reads the manager's slot afresh on each use, and a show request puts a new view there. Keep
    /// the result in a local to follow a banner after it has been replaced.
    /// </summary>
    private HouseBannerView Current => (HouseBannerView)_run.Ads.myBannerView!;

    /// <summary>
    /// Brings a banner all the way to the screen and returns that view, so the caller can still
    /// check it once a later request has moved it out of the current slot.
    /// </summary>
    private HouseBannerView ShowLoadedBanner()
    {
        _run.Ads.ShowBannerAd();
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        Assert.True(Current.IsOnScreen);
        return Current;
    }

    [Fact]
    public void ShowBannerAdTwice_FirstStaysUntilSecondLoads_ThenSecondShowsTopRight()
    {
        var first = ShowLoadedBanner();

        _run.Ads.ShowBannerAd();
        var second = Current;
        _run.Settle();
        // The second load is still pending, so the old banner keeps the place filled. Only the
        // fill below lets the two change over.
        Assert.True(first.IsOnScreen);
        Assert.False(second.IsOnScreen);
        Assert.Same(first, _run.Ads.tempBannerView);

        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        Assert.Equal(AdState.Destroyed, first.State);
        Assert.False(first.IsOnScreen);
        Assert.Null(_run.Ads.tempBannerView);
        Assert.Same(second, _run.Network.BannerOnScreen(BannerPosition.TopRight));
        Assert.Equal(BannerPosition.TopRight, _run.Ads.BannerAdPosition);
    }

    [Fact]
    public void TopRightThenBottom_OldBannerLeavesAtOnce_BottomShowsWhenLoaded()
    {
        var topRight = ShowLoadedBanner();

        _run.Ads.ShowBannerAdBottom();
        // Checked before any fill or settle, so the old banner must leave within the call itself.
        // It is only hidden at this point and is destroyed once the bottom banner has loaded. A
        // replacement in the same place would have left it visible until then.
        Assert.False(topRight.IsOnScreen);
        Assert.NotEqual(AdState.Destroyed, topRight.State);

        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        Assert.Equal(AdState.Destroyed, topRight.State);
        Assert.Same(Current, _run.Network.BannerOnScreen(BannerPosition.Bottom));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HideWhileSamePlaceReplacementLoads_OldStaysUntilItLandsOrFails_ReplacementStaysHidden(bool fills)
    {
        var old = ShowLoadedBanner();
        _run.Ads.ShowBannerAd();
        var replacement = Current;

        // The hide decides the fate of the replacement, not of the old view, which stays on screen
        // until the pending load ends.
        _run.Ads.HideBannerAd();
        _run.Settle();
        Assert.True(old.IsOnScreen);

        if (fills) _run.Loads.Fill(AdFormat.Banner);
        else _run.Loads.Fail(AdFormat.Banner);
        _run.Settle();
        // Both rows end alike: whether the load fills or fails, the old view is destroyed and the
        // place is left empty, because the replacement was hidden before it landed.
        Assert.Equal(AdState.Destroyed, old.State);
        Assert.False(replacement.IsOnScreen);
        Assert.Null(_run.Network.BannerOnScreen(BannerPosition.TopRight));
    }

    [Fact]
    public void BottomVariant_ShowsEvenAfterAHide_AndLeavesTheWishForABannerAsItWas()
    {
        var topRight = ShowLoadedBanner();
        _run.Ads.HideBannerAd();

        // The bottom request ignores the earlier hide and shows its banner once loaded, but it
        // does not turn isBannerVisible back on. A banner can therefore be on screen while that
        // flag is false.
        _run.Ads.RequestBannerAdBottom();
        Assert.False(topRight.IsOnScreen);
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();

        Assert.False(_run.Ads.isBannerVisible);
        Assert.Equal(AdState.Destroyed, topRight.State);
        Assert.Same(Current, _run.Network.BannerOnScreen(BannerPosition.Bottom));
        Assert.Equal(BannerPosition.Bottom, _run.Ads.BannerAdPosition);
    }

    [Fact]
    public void FailedRequest_DestroysOldBanner_NothingStaysOnScreen_NoRetry()
    {
        var old = ShowLoadedBanner();
        _run.Ads.ShowBannerAd();
        _run.Loads.Fail(AdFormat.Banner, message: "No fill");
        _run.Settle();
        // Unlike a full-screen ad, a banner is not tried again by the network either: a show request loads a new one.
        _run.Time.Advance(TimeSpan.FromMinutes(5));
        _run.Settle();

        Assert.Equal(AdState.Destroyed, old.State);
        Assert.Null(_run.Network.BannerOnScreen(BannerPosition.TopRight));
        // Any delayed retry would have come due in the five simulated minutes, so a count of zero
        // shows that none was set up.
        Assert.Equal(0, _run.Loads.PendingCount(AdFormat.Banner));
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", _run.Harness.Log.Lines);

        // The next show request recovers the placement.
        ShowLoadedBanner();
    }

    [Fact]
    public void EveryBannerIsDestroyedOnce_HoweverManyRequestsPileUp()
    {
        var banners = new List<HouseBannerView>();
        for (var i = 0; i < 4; i++)
        {
            _run.Ads.ShowBannerAd();
            banners.Add(Current);
        }
        while (_run.Loads.PendingCount(AdFormat.Banner) > 0) _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();

        // Of the four requests, indexes 0 to 2 were replaced and must be gone, and only index 3
        // may remain.
        Assert.All(banners.Take(3), b => Assert.Equal(AdState.Destroyed, b.State));
        Assert.Same(banners[3], _run.Network.BannerOnScreen(BannerPosition.TopRight));
        // The height leaves out rectangle views, which are 200 high. A single match shows that
        // destroyed banners also drop out of the network's placements.
        Assert.Single(_run.Network.Placements.OfType<HouseBannerView>(), b => b.Size.Height == 40);
    }

    [Fact]
    public void ADestroyedBannersLoad_LandsNowhere_AndRaisesNothing()
    {
        _run.Ads.ShowBannerAd();
        var first = Current;
        _run.Ads.ShowBannerAd();
        // The manager has room for a current and an old view only. The second request moves the
        // first view to the old slot, and the third needs that slot for the second view, so the
        // first is destroyed while its load is still pending.
        _run.Ads.ShowBannerAd();
        Assert.Equal(AdState.Destroyed, first.State);

        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();

        Assert.Equal(AdState.Destroyed, first.State);
        // No loaded event at all means that the fill did not reach either of the two newer views
        // by mistake.
        Assert.Equal(0, _run.Harness.Log.Count("HandleAdLoaded event received"));
        Assert.False(_run.Ads.isBannerAdLoaded);
    }

    [Fact]
    public void RectShowThenHideBeforeLoad_PreviousRectDestroyed_NewOneStaysHidden()
    {
        _run.Ads.ShowRectBannerAd();
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        var previous = (HouseBannerView)_run.Ads.myRectBannerView!;
        Assert.Same(previous, _run.Network.BannerOnScreen(BannerPosition.BottomLeft));
        Assert.Equal(new AdSize(240, 200), previous.Size);

        _run.Ads.ShowRectBannerAd();
        _run.Ads.HideRectBannerAd();
        var next = (HouseBannerView)_run.Ads.myRectBannerView!;
        // Hiding leaves the previous rectangle up while its replacement is loading, just as with
        // the standard banner.
        Assert.True(previous.IsOnScreen);

        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        Assert.Equal(AdState.Destroyed, previous.State);
        // Loaded and visible are separate states: the new rectangle is ready, but the hide that
        // came before its load keeps it off screen.
        Assert.True(_run.Ads.isRectBannerAdLoaded);
        Assert.False(next.IsOnScreen);
        Assert.Contains("HandleAdLoaded event received", _run.Harness.Log.Lines);
    }

    [Fact]
    public void RectFailure_IsLoggedAlways_AndClearsTheLoadedFlag()
    {
        // With debug logs off, the plain failure line must still be written, while the detailed
        // event line must not appear.
        _run.Ads.ShowDebugLogs = false;
        _run.Ads.ShowRectBannerAd();
        _run.Loads.Fail(AdFormat.Banner, message: "Network error: offline");
        _run.Settle();

        Assert.False(_run.Ads.isRectBannerAdLoaded);
        Assert.Contains("rect banner failed to load", _run.Harness.Log.Lines);
        Assert.DoesNotContain(_run.Harness.Log.Lines, l => l.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal));
    }
}
