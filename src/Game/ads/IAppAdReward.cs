/*
 * Contract for a rewarded ad controller; CurrentReward is nullable, so callers must handle having
 * no prize.
 */
using Platform.Ads;

namespace admobwrapper;

public interface IAppAdReward
{
    eRewardState State { get; }
    AdPrize? CurrentReward { get; }
    bool Init();
    bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRewardEvents events);
    bool ReLoad();
    bool Show();
    void Tick();
    void Dispose();
}
