/*
 * Selects an ad's countdown, expiry limit, close lock and reward handling.
 */
namespace Platform.Ads;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    Launch,
}
