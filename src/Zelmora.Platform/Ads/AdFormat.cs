/*
 * Tells apart the kinds of ad an AdLoad can carry.
 */
namespace Zelmora.Platform.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
