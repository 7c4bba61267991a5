using Engine;

namespace TolvoCollecting.Common;

/// <summary>An invisible click catcher: a UI graphic with nothing to draw that still takes touches over its rectangle.</summary>
public sealed class TolvoCollecting_ClickDetector : Graphic
{
}
