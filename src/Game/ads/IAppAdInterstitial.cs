/*
 * Contract for an interstitial ad controller whose Init, Load, ReLoad and Show each answer with a
 * bool.
 */
using Platform.Ads;

namespace admobwrapper;

public interface IAppAdInterstitial
{
    eInterstitialState State { get; }
    bool Init();
    bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdInterstitialEvents events);
    bool ReLoad();
    bool Show();
    void Tick();
    void Dispose();
}
