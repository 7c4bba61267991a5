/*
 * Contract for an app-open ad controller, whose Init, Load, ReLoad and Show answer with a bool and
 * whose request-builder factory may be null.
 */
using Platform.Ads;

namespace admobwrapper;

public interface IAppAdAppOpen
{
    eAppOpenState State { get; }
    bool ShowOnForeground { get; set; }
    bool Init();
    bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdAppOpenAdEvents adEvents);
    bool ReLoad();
    bool Show();
    void Tick();
    void OnShowOtherAd();
    void OnFailedToShowOtherAd();
    void Dispose();
    void OnApplicationFocus(bool hasFocus);
}
