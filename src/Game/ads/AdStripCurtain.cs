using Engine;

namespace ads;

/// <summary>
/// Put on the root of a full-screen layer (a pop-up, the collecting menu, the maker's splash). A phone's ad
/// strips are native views above every game layer, so while any such layer is up the banner and the rectangle
/// are hidden; when the last one goes, the strips it hid are shown again. The layer's own active state is the
/// signal: a pop-up shows and hides by its node, so every pop-up is covered without its code knowing.
/// </summary>
public sealed class AdStripCurtain : Component
{
    protected override void OnEnable() => State.Of(Host).Raise(this);

    protected override void OnDisable() => State.Of(Host).Lower(this);

    protected override void OnDestroy() => State.Of(Host).Lower(this);

    /// <summary>True while a curtained layer is up on <paramref name="host"/>.</summary>
    public static bool IsDrawn(GameHost host) => host.GetService<State>() is { Up: true };

    /// <summary>True while a raised curtain keeps the rectangle hidden (it comes back when the layer goes).</summary>
    public static bool HidesRectangle(GameHost host) => host.GetService<State>() is { Up: true, RectangleHidden: true };

    /// <summary>
    /// Hides again a strip that was asked for while a layer is up (the flow does not know about pop-ups); the
    /// ad producer calls it once a frame.
    /// </summary>
    public static void Keep(GameHost host, admobwrapper.AppAdManagerV2 manager)
    {
        if (host.GetService<State>() is { Up: true } state) state.HideStrips(manager);
    }

    /// <summary>The host's raised curtains and what they hid.</summary>
    private sealed class State
    {
        private readonly HashSet<AdStripCurtain> _raised = new();
        private bool _bannerHidden, _rectangleHidden;

        public bool Up => _raised.Count > 0;

        public bool RectangleHidden => _rectangleHidden;

        public static State Of(GameHost host)
        {
            var state = host.GetService<State>();
            if (state is null) host.SetService(state = new State());
            return state;
        }

        public void Raise(AdStripCurtain curtain)
        {
            if (!_raised.Add(curtain) || _raised.Count != 1) return;
            if (Manager(curtain.Host) is { } manager) HideStrips(manager);
        }

        public void Lower(AdStripCurtain curtain)
        {
            if (!_raised.Remove(curtain) || _raised.Count != 0) return;
            var manager = Manager(curtain.Host);
            if (_bannerHidden) manager?.ShowBanner();
            if (_rectangleHidden) manager?.ShowRectangle();
            _bannerHidden = _rectangleHidden = false;
        }

        public void HideStrips(admobwrapper.AppAdManagerV2 manager)
        {
            if (manager.IsBannerRequestedShow)
            {
                manager.HideBanner();
                _bannerHidden = true;
            }
            if (manager.IsRectangleRequestedShow)
            {
                manager.HideRectangle();
                _rectangleHidden = true;
            }
        }

        private static admobwrapper.AppAdManagerV2? Manager(GameHost host) => AdProducer.InstanceOf(host)?.appAdManager;
    }
}
