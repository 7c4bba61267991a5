/*
 * Contract for a rectangle ad controller placed in screen pixels; Load and Show both accept a null
 * position, and neither returns a result.
 */
using System.Numerics;
using Platform.Ads;

namespace admobwrapper;

public interface IAppAdRectangle
{
    eRectangleState State { get; }
    bool IsShow { get; }
    bool Init();
    void Load(string adUnitId, PxRectanglePosition? position, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRectangleEvents events);
    void Show(PxRectanglePosition? position = null);
    void Hide();
    void Tick();
    void Dispose();
    Vector2 GetSizeOnScreen();
}
