/*
 * Contract for a banner ad controller, where Load and Show return nothing and size,
 * request-builder factory and position may be null.
 */
using Platform.Ads;

namespace admobwrapper;

public interface IAppAdBanner
{
    eBannerState State { get; }
    bool IsShow { get; }
    bool Init();
    void Load(string adUnitId, AdFrameSize? adSize, Func<AdQueryBuilder?>? adRequestBuilder, AppAdBannerEvents events);
    void Show(AdAnchor? position = null);
    void Hide();
    void Tick();
    void Dispose();
}
