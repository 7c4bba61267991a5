using System.Globalization;
using Engine;

namespace Platform.Ads;

/// <summary>
/// A strip ad (banner or medium rectangle) that stays on screen: made for a unit, a size and an anchored place,
/// loaded, shown or hidden, moved to an anchor or to a dp offset, destroyed. It is drawn only while it is shown
/// and holds a loaded ad; tapping it opens the ad's page (opened notice), and coming back closes it.
/// </summary>
public sealed class AdStrip
{
    private enum Phase { Fresh, Loading, Loaded, Failed, Destroyed }

    private Phase _phase;
    private bool _visible;
    private AdAnchor _anchor;
    private (int X, int Y)? _offsetDp;
    private int _loads;
    private bool _pageOpen;

    public AdStrip(AdNetwork network, string unitId, AdFrameSize size, AdAnchor anchor)
    {
        Network = network ?? throw new ArgumentNullException(nameof(network));
        UnitId = unitId ?? "";
        Size = size;
        _anchor = anchor;
        lock (network.Gate)
        {
            Subject = (size == AdFrameSize.MediumRectangle ? "Rectangle#" : "Banner#") + network.NextId().ToString(CultureInfo.InvariantCulture);
            network.Record(AdTrafficKind.Call, Subject, "Create", "unit=" + UnitId + " size=" + size + " anchor=" + anchor);
            network.AddStrip(this);
        }
    }

    public AdNetwork Network { get; }

    public string UnitId { get; }

    public AdFrameSize Size { get; }

    public string Subject { get; }

    public event Action? Loaded;
    public event Action<AdFault>? LoadFailed;
    public event Action? Opened;
    public event Action? Closed;

    public bool IsLoaded
    {
        get { lock (Network.Gate) return _phase == Phase.Loaded; }
    }

    public bool IsVisible
    {
        get { lock (Network.Gate) return _visible; }
    }

    public bool IsDestroyed
    {
        get { lock (Network.Gate) return _phase == Phase.Destroyed; }
    }

    /// <summary>Drawn now: shown, loaded and not destroyed.</summary>
    public bool IsDrawn
    {
        get { lock (Network.Gate) return _visible && _phase == Phase.Loaded; }
    }

    /// <summary>The ad's page is open after a tap, until the player is back (the closed notice).</summary>
    public bool IsPageOpen
    {
        get { lock (Network.Gate) return _pageOpen && _phase != Phase.Destroyed; }
    }

    /// <summary>How many loads filled (the picture says which one is up).</summary>
    public int FilledLoads
    {
        get { lock (Network.Gate) return _loads; }
    }

    public AdAnchor Anchor
    {
        get { lock (Network.Gate) return _anchor; }
    }

    /// <summary>The dp offset it was moved to, or null while it sits at its anchor.</summary>
    public (int X, int Y)? OffsetDp
    {
        get { lock (Network.Gate) return _offsetDp; }
    }

    /// <summary>The size in dp with a full width resolved.</summary>
    public AdFrameSize ResolvedSize => Size.Resolve(Network.ScreenWidthDp);

    public void Load(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        lock (Network.Gate)
        {
            Network.Record(AdTrafficKind.Call, Subject, "Load", "unit=" + UnitId);
            if (_phase == Phase.Destroyed) return;
            _phase = Phase.Loading;
            var fault = Network.DrawLoadOutcome(UnitId, out double latency);
            Network.After(latency, () => Send(() =>
            {
                if (_phase != Phase.Loading) return false;
                if (fault is null)
                {
                    _phase = Phase.Loaded;
                    _loads++;
                    Loaded?.Invoke();
                }
                else
                {
                    _phase = Phase.Failed;
                    LoadFailed?.Invoke(fault);
                }
                return true;
            }, fault is null ? "Loaded" : "LoadFailed", fault is null ? "" : "\"" + fault.Message + "\""));
        }
    }

    public void Show() => Set("Show", "", () => _visible = true);

    public void Hide() => Set("Hide", "", () => _visible = false);

    public void SetAnchor(AdAnchor anchor) => Set("SetAnchor", anchor.ToString(), () =>
    {
        _anchor = anchor;
        _offsetDp = null;
    });

    /// <summary>Moves it to (<paramref name="xDp"/>, <paramref name="yDp"/>), read as the platform's layout reads it (see <see cref="PixelRect"/>).</summary>
    public void SetOffsetDp(int xDp, int yDp) =>
        Set("SetOffset", xDp.ToString(CultureInfo.InvariantCulture) + "," + yDp.ToString(CultureInfo.InvariantCulture), () => _offsetDp = (xDp, yDp));

    public void Destroy()
    {
        lock (Network.Gate)
        {
            if (_phase == Phase.Destroyed) return;
            Network.Record(AdTrafficKind.Call, Subject, "Destroy", "");
            _phase = Phase.Destroyed;
            _visible = false;
            Network.RemoveStrip(this);
        }
    }

    /// <summary>The player tapped the drawn strip: its page opens, and the player is back a second later. A tap while the page is open is not another click.</summary>
    public void Tap()
    {
        lock (Network.Gate)
        {
            if (!(_visible && _phase == Phase.Loaded)) return;
            if (_pageOpen) return;
            Network.Record(AdTrafficKind.Call, Subject, "Tapped", "");
            _pageOpen = true;
            double opened = Network.NoticeLatency();
            Network.After(opened, () => Send(() => { Opened?.Invoke(); return true; }, "Opened", ""));
            Network.After(opened + 1.0, () => Send(() =>
            {
                _pageOpen = false;
                Closed?.Invoke();
                return true;
            }, "Closed", ""));
        }
    }

    /// <summary>
    /// Where it is drawn, in screen pixels from the bottom-left. Anchors sit inside the safe area. A dp offset is
    /// the top-left corner from the screen's top-left on Android, from the safe area's top-left on iOS, and in the
    /// editor the centre, across from the top middle of the screen with y growing upward (the editor's layout).
    /// </summary>
    public Rect PixelRect
    {
        get
        {
            float s = Network.DeviceScale;
            var d = Network.Host.Device;
            var size = ResolvedSize;
            float w = size.Width * s, h = size.Height * s;
            var safe = d.SafeArea;
            AdAnchor anchor;
            (int X, int Y)? offset;
            lock (Network.Gate)
            {
                anchor = _anchor;
                offset = _offsetDp;
            }
            if (offset is { } o)
            {
                switch (d.Platform)
                {
                    case DevicePlatform.IOS:
                        return new Rect(safe.X + o.X * s, safe.YMax - o.Y * s - h, w, h);
                    case DevicePlatform.Editor:
                        float cx = d.ScreenWidth * 0.5f + o.X * s, cy = d.ScreenHeight + o.Y * s;
                        return new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
                    default:
                        return new Rect(o.X * s, d.ScreenHeight - o.Y * s - h, w, h);
                }
            }
            float left = safe.X + (safe.Width - w) * 0.5f, bottom = safe.YMax - h;
            switch (anchor)
            {
                case AdAnchor.Bottom: bottom = safe.Y; break;
                case AdAnchor.TopLeft: left = safe.X; break;
                case AdAnchor.TopRight: left = safe.XMax - w; break;
                case AdAnchor.BottomLeft: left = safe.X; bottom = safe.Y; break;
                case AdAnchor.BottomRight: left = safe.XMax - w; bottom = safe.Y; break;
                case AdAnchor.Center: bottom = (d.ScreenHeight - h) * 0.5f; left = (d.ScreenWidth - w) * 0.5f; break;
            }
            return new Rect(left, bottom, w, h);
        }
    }

    private void Set(string name, string detail, Action change)
    {
        lock (Network.Gate)
        {
            Network.Record(AdTrafficKind.Call, Subject, name, detail);
            if (_phase == Phase.Destroyed) return;
            change();
        }
    }

    private void Send(Func<bool> notice, string name, string detail)
    {
        lock (Network.Gate)
        {
            if (_phase == Phase.Destroyed) return;
            // Recorded first so the record shows the notice even when a listener throws.
            if (name is "Loaded" or "LoadFailed" && _phase != Phase.Loading) return;
            Network.Record(AdTrafficKind.Callback, Subject, name, detail);
            notice();
        }
    }
}
