using System.Globalization;
using System.Numerics;
using Engine;
using static Engine.UiParts;

namespace Platform.Ads;

/// <summary>
/// Draws the network's advertisements over the emulated screen through the runtime's UI: strips where they
/// were placed, and the full-screen card with its countdown and close button. Test advertisements carry their
/// "Test Ad" label; house ads show the maker's cards whole on a plain ground, unlabelled. It reads the network once a frame,
/// after the game's updates, so the network's thread never touches a node. It also passes the runtime's focus
/// signal on to the app-state notifier.
/// </summary>
public sealed class AdScreen : Component
{
    /// <summary>Above every canvas of the game, as a system overlay is.</summary>
    public const int CanvasOrder = 30000;

    /// <summary>A strip that appeared less than this long ago takes no press: it was meant for what was there before.</summary>
    public const double FreshStripSeconds = 0.5;

    private readonly Dictionary<AdStrip, StripView> _views = new();
    private readonly List<AdStrip> _strips = new();
    private readonly List<AdStrip> _gone = new();
    private AdNetwork? _network;
    private Node? _root;
    private FullScreenView? _full;
    private PageView? _page;
    private FullScreenAd? _shown;
    private int _shownSeconds = -1;
    private bool _shownCanClose;
    private float? _pausedScale;
    private Canvas? _canvas;

    /// <summary>The full-screen card's close button (for window tests and scripted taps), or null while none is up.</summary>
    public Button? CloseButton => _shown is null ? null : _full?.Close;

    /// <summary>The simulated advertiser's page a tapped strip opened is on screen.</summary>
    public bool IsPageShown => _page is { Node.ActiveSelf: true };

    /// <summary>What the page card says, or null while none is up.</summary>
    public string? PageText => IsPageShown ? _page!.Line.Value : null;

    /// <summary>What the card's countdown line says now, or null.</summary>
    public string? CountdownText => _shown is null ? null : _full?.Countdown.Value;

    /// <summary>Whether the drawn strip of <paramref name="strip"/> takes a press now (it has been up long enough).</summary>
    public bool TakesPress(AdStrip strip) => _views.TryGetValue(strip, out var v) && v.Node.ActiveSelf && v.Press.Interactable;

    /// <summary>The screen rectangle (pixels, bottom-left origin) of the drawn strip of <paramref name="strip"/>, or null.</summary>
    public Rect? DrawnRect(AdStrip strip) =>
        _views.TryGetValue(strip, out var v) && v.Node.ActiveSelf ? v.Rect : null;

    /// <summary>
    /// Until this has run, LateUpdate returns at once and focus changes are dropped. The node is
    /// kept across scene loads, and becomes the parent of the strips and the card.
    /// </summary>
    internal void Bind(AdNetwork network)
    {
        _network = network;
        Node.DontDestroyOnLoad(Node);
        _root = Node;
        Node.AddComponent<RectTransform>();
        var canvas = _canvas = Node.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        var scaler = Node.AddComponent<CanvasScaler>();
        // One canvas unit equals one screen pixel, so AdStrip.PixelRect and the device's screen
        // size can be used as positions and sizes without conversion.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1f;
    }

    protected override void OnApplicationFocus(bool hasFocus) => _network?.AppState.Report(hasFocus);

    protected override void LateUpdate()
    {
        if (_network is null) return;
        SyncStrips(_network);
        SyncFullScreen(_network);
    }

    private void SyncStrips(AdNetwork network)
    {
        network.CopyStrips(_strips);
        foreach (var (strip, view) in _views)
            if (!_strips.Contains(strip)) _gone.Add(strip);
        foreach (var strip in _gone)
        {
            Node.Destroy(_views[strip].Node);
            _views.Remove(strip);
        }
        _gone.Clear();
        AdStrip? opened = null;
        foreach (var strip in _strips)
        {
            if (!_views.TryGetValue(strip, out var view))
            {
                view = new StripView(_root!, strip);
                _views.Add(strip, view);
            }
            view.Sync(Host.Time.UnscaledTimeAsDouble);
            if (opened is null && strip.IsPageOpen) opened = strip;
        }
        SyncPage(opened);
    }

    // A tap on a strip leaves the app for the advertiser's page on a phone; here a card stands for that page
    // until the network says the player is back, so the tap visibly did something.
    private void SyncPage(AdStrip? opened)
    {
        if (opened is null)
        {
            if (_page is { } shown && shown.Node.ActiveSelf) shown.Node.SetActive(false);
            return;
        }
        _page ??= new PageView(_root!, Host.Device, opened.Network.Creatives == AdCreatives.House);
        _page.Present(opened);
    }

    private void SyncFullScreen(AdNetwork network)
    {
        var ad = network.Presenting;
        if (!ReferenceEquals(ad, _shown))
        {
            _shown = ad;
            _shownSeconds = -1;
            PauseGame(network, ad is not null);
            // The card's backdrop is opaque: the game beneath it need not be drawn.
            if (_canvas is not null) _canvas.CoversScreen = ad is not null;
            if (ad is null)
            {
                _full?.Node.SetActive(false);
                return;
            }
            _full ??= new FullScreenView(_root!, Host.Device);
            _full.Present(ad, network);
        }
        if (ad is null || _full is null) return;
        double left = ad.CountdownSeconds - (network.Now - ad.ShownAt);
        int seconds = left > 0 ? (int)Math.Ceiling(left) : 0;
        bool canClose = ad.CanClose;
        if (seconds != _shownSeconds || canClose != _shownCanClose)
        {
            _shownSeconds = seconds;
            _shownCanClose = canClose;
            _full.Countdown.Value = CountdownLine(ad.Kind, seconds);
            _full.Close.Interactable = canClose;
        }
    }

    /// <summary>
    /// Stops game time on iOS only, and only if the network is set to. The scale is saved once, so
    /// a game at 0.5 goes to 0 and back to 0.5, and a second ad in a row cannot save the 0.
    /// Restoring looks only at the saved value, so it still happens if the network's setting
    /// changed meanwhile.
    /// </summary>
    private void PauseGame(AdNetwork network, bool adUp)
    {
        var time = Host.Time;
        if (adUp && _pausedScale is null && network.PausesAppDuringFullScreenAd && Host.Device.Platform == DevicePlatform.IOS)
        {
            _pausedScale = time.TimeScale;
            time.TimeScale = 0;
        }
        else if (!adUp && _pausedScale is { } scale)
        {
            time.TimeScale = scale;
            _pausedScale = null;
        }
    }

    /// <summary>
    /// The arms are tried in order: the second Rewarded arm is reached only at zero seconds. The
    /// last arm serves an interstitial at zero and a launch ad at any count.
    /// </summary>
    private static string CountdownLine(FullScreenAdKind kind, int seconds) => kind switch
    {
        FullScreenAdKind.Rewarded when seconds > 0 => "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s — closing now gives no reward",
        FullScreenAdKind.Rewarded => "Reward earned — tap Close",
        FullScreenAdKind.Interstitial when seconds > 0 => "You can close this ad in " + seconds.ToString(CultureInfo.InvariantCulture) + " s",
        _ => "Tap Close to go back to the game",
    };

    // Texts on the overlay wrap within their box, as the runtime's texts do unless told otherwise.
    private static Text Label(Node parent, string name, string value, int size, Color color, Vector2 position, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter) =>
        AddText(Place(UiNode(name, parent), position, box), value, size, color, align, wrap: true);

    /// <summary>Where a picture of <paramref name="width"/> × <paramref name="height"/> fits whole in <paramref name="box"/>, keeping its shape.</summary>
    public static Vector2 FitInside(Vector2 box, int width, int height)
    {
        if (width <= 0 || height <= 0) return box;
        float scale = MathF.Min(box.X / width, box.Y / height);
        return new Vector2(width * scale, height * scale);
    }

    // A house card's picture over its ground: centred, whole, letting taps through to the ad beneath.
    private static RawImage HousePicture(Node parent)
    {
        var node = UiNode("HouseCard", parent);
        Place(node, Vector2.Zero, Vector2.One);
        var picture = node.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        node.SetActive(false);
        return picture;
    }

    /// <summary>One strip's picture, with its "Test Ad" label (a house card in its place for house ads); a tap on it opens the ad.</summary>
    private sealed class StripView
    {
        private readonly AdStrip _strip;
        private readonly RectTransform _rect;
        private readonly RawImage _picture;
        private readonly RawImage _house;
        private readonly Text _label;
        private int _filled = -1;
        private int _cards = -1;
        private Vector2 _pixelSize;

        public StripView(Node parent, AdStrip strip)
        {
            _strip = strip;
            Node = UiNode(strip.Subject, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, pivot: Vector2.Zero);
            _rect = RectOf(Node);
            _picture = Node.AddComponent<RawImage>();
            Press = Node.AddComponent<Button>();
            Press.OnClick += strip.Tap;
            _house = HousePicture(Node);
            _label = Label(Node, "Label", "", 20, AdArt.Paper, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter);
            Node.SetActive(false);
        }

        public Node Node { get; }

        /// <summary>Off for a moment after the strip appears: a press begun then hits the strip and goes nowhere.</summary>
        public Button Press { get; }

        public Rect Rect { get; private set; }

        private double _appearedAt;

        public void Sync(double now)
        {
            bool drawn = _strip.IsDrawn;
            if (Node.ActiveSelf != drawn)
            {
                Node.SetActive(drawn);
                if (drawn)
                {
                    _appearedAt = now;
                    Press.Interactable = false;
                }
            }
            if (!drawn) return;
            if (!Press.Interactable && now - _appearedAt >= FreshStripSeconds) Press.Interactable = true;
            var r = _strip.PixelRect;
            if (r != Rect)
            {
                Rect = r;
                _rect.AnchoredPosition = new Vector2(r.X, r.Y);
                _rect.SizeDelta = new Vector2(r.Width, r.Height);
            }
            int filled = _strip.FilledLoads;
            var network = _strip.Network;
            var px = new Vector2(MathF.Round(r.Width), MathF.Round(r.Height));
            if (filled == _filled && px == _pixelSize && network.HouseCardsVersion == _cards) return;
            _filled = filled;
            _pixelSize = px;
            _cards = network.HouseCardsVersion;
            if (network.Creatives == AdCreatives.House)
            {
                DrawHouse(network.HouseCards, filled, px);
                return;
            }
            _picture.Texture = AdArt.Strip((int)px.X, (int)px.Y, filled, "test-ad-" + _strip.Subject);
            var size = _strip.ResolvedSize;
            bool tall = r.Height > r.Width / 2;
            var labelRect = _label.RectTransform!;
            if (tall)
            {
                labelRect.SizeDelta = new Vector2(r.Width * 0.9f, r.Height * 0.18f);
                labelRect.AnchoredPosition = new Vector2(0, -r.Height * 0.36f);
            }
            else
            {
                labelRect.SizeDelta = new Vector2(r.Width - r.Height, r.Height);
                labelRect.AnchoredPosition = new Vector2(r.Height * 0.5f, 0);
            }
            _label.FontSize = (int)MathF.Max(14, r.Height * (tall ? 0.065f : 0.3f));
            _label.Value = (tall ? "Test Ad · medium rectangle " : "Test Ad · banner ") +
                           size.Width.ToString(CultureInfo.InvariantCulture) + "×" + size.Height.ToString(CultureInfo.InvariantCulture) + " dp";
        }

        // Each fill shows the next card, whole on a white ground; without cards, the plain ground of the test art.
        private void DrawHouse(IReadOnlyList<HouseAdCard> cards, int filled, Vector2 px)
        {
            _label.Value = "";
            if (cards.Count == 0)
            {
                _house.Node.SetActive(false);
                _picture.Texture = AdArt.Ground((int)px.X, (int)px.Y, filled, "house-ad-" + _strip.Subject);
                return;
            }
            var card = cards[Math.Abs(filled) % cards.Count].Picture;
            _picture.Texture = null;
            _picture.Color = AdArt.Paper;
            _house.Texture = card;
            _house.RectTransform!.SizeDelta = FitInside(px, card.Width, card.Height);
            _house.Node.SetActive(true);
        }
    }

    /// <summary>The advertiser's page of a tapped strip: a light card over the screen that takes every tap while it is up.</summary>
    private sealed class PageView
    {
        private AdStrip? _strip;

        private readonly bool _house;

        // A house ad's page is one of the maker's: no test badge and no ad object's name on it.
        public PageView(Node parent, Device device, bool house)
        {
            _house = house;
            float w = device.ScreenWidth, h = device.ScreenHeight;
            int font = (int)MathF.Max(18, w / 24f);
            Node = UiNode("AdPage", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            AddFill(Node, new Color(0.06f, 0.06f, 0.09f, 0.55f), raycast: true);
            var card = Place(UiNode("Card", Node), Vector2.Zero, new Vector2(w * 0.8f, h * 0.3f));
            AddFill(card, AdArt.Paper, raycast: false);
            if (!house)
            {
                var badge = Place(UiNode("TestAdBadge", card), new Vector2(0, h * 0.1f), new Vector2(w * 0.3f, font * 1.6f));
                AddFill(badge, AdArt.Badge, raycast: false);
                Label(badge, "Text", "Test Ad", font, AdArt.Ink, Vector2.Zero, new Vector2(w * 0.3f, font * 1.6f));
            }
            Line = Label(card, "Line", "", font, AdArt.Ink, new Vector2(0, -h * 0.03f), new Vector2(w * 0.72f, h * 0.18f));
            Node.SetActive(false);
        }

        public Node Node { get; }

        public Text Line { get; }

        public void Present(AdStrip strip)
        {
            if (!Node.ActiveSelf) Node.SetActive(true);
            if (ReferenceEquals(strip, _strip)) return;
            _strip = strip;
            Line.Value = _house
                ? "The game's page opens here.\nBack to the game in a moment."
                : "The advertiser's page of " + strip.Subject + " opens here.\nBack to the game in a moment.";
        }
    }

    /// <summary>The full-screen card: a dark backdrop that takes every tap, the picture, the lines and the close button.</summary>
    private sealed class FullScreenView
    {
        private readonly Dictionary<FullScreenAdKind, Texture2D> _pictures = new();
        private readonly RawImage _card;
        private readonly RawImage _house;
        private readonly Node _badge;
        private readonly Text _kind;
        private readonly Text _unit;
        private FullScreenAd? _ad;
        private int _shows;

        public FullScreenView(Node parent, Device device)
        {
            float w = device.ScreenWidth, h = device.ScreenHeight;
            var safe = device.SafeArea;
            Node = UiNode("FullScreenAd", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            AddFill(Node, new Color(0.06f, 0.06f, 0.09f, 1f), raycast: true);

            var cardNode = Place(UiNode("Card", Node), new Vector2(0, -h * 0.05f), new Vector2(w * 0.86f, h * 0.5f));
            _card = cardNode.AddComponent<RawImage>();
            _card.RaycastTarget = false;
            _house = HousePicture(cardNode);
            int font = (int)MathF.Max(18, w / 22f);
            var badge = _badge = Place(UiNode("TestAdBadge", Node), new Vector2(-w * 0.3f, h * 0.2f), new Vector2(w * 0.22f, font * 1.6f));
            AddFill(badge, AdArt.Badge, raycast: false);
            Label(badge, "Text", "Test Ad", font, AdArt.Ink, Vector2.Zero, new Vector2(w * 0.22f, font * 1.6f));
            // Below the close button, which sits under the safe area's top edge.
            float titleY = MathF.Min(h * 0.27f, safe.YMax - h * 0.5f - h * 0.16f);
            _kind = Label(Node, "Kind", "", (int)(font * 1.15f), AdArt.Paper, new Vector2(0, titleY), new Vector2(w * 0.9f, font * 2f));
            // Small enough that the long unit line stays on one line of its box.
            _unit = Label(Node, "Unit", "", (int)(font * 0.5f), new Color(0.8f, 0.8f, 0.85f), new Vector2(0, -h * 0.32f), new Vector2(w * 0.94f, font * 1.2f));
            Countdown = Label(Node, "Countdown", "", (int)(font * 0.8f), AdArt.Paper, new Vector2(0, -h * 0.36f), new Vector2(w * 0.94f, font * 1.6f));

            // Inside the safe area's top-right corner, big enough for a thumb.
            var close = UiNode("Close", Node, Vector2.One, Vector2.One,
                new Vector2(-(w - safe.XMax) - w * 0.04f, -(h - safe.YMax) - h * 0.02f), new Vector2(w * 0.3f, h * 0.065f), pivot: Vector2.One);
            Close = AddButton(close, AddFill(close, AdArt.Paper, raycast: true));
            Close.OnClick += () => _ad?.Close();
            Label(close, "Text", "Close ×", font, AdArt.Ink, Vector2.Zero, new Vector2(w * 0.3f, h * 0.065f));
        }

        public Node Node { get; }

        public Text Countdown { get; }

        public Button Close { get; }

        public void Present(FullScreenAd ad, AdNetwork network)
        {
            _ad = ad;
            Node.SetActive(true);
            var size = _card.RectTransform!.SizeDelta;
            bool house = network.Creatives == AdCreatives.House;
            _badge.SetActive(!house);
            if (house)
            {
                PresentHouse(network.HouseCards, ad, size);
                return;
            }
            _house.Node.SetActive(false);
            _card.Color = Color.White;
            if (!_pictures.TryGetValue(ad.Kind, out var picture))
                _pictures[ad.Kind] = picture = AdArt.Card((int)size.X, (int)size.Y, ad.Kind);
            _card.Texture = picture;
            _kind.Value = ad.Kind switch
            {
                FullScreenAdKind.Rewarded => "Rewarded test advertisement",
                FullScreenAdKind.Launch => "App-open test advertisement",
                _ => "Interstitial test advertisement",
            };
            _unit.Value = "unit " + ad.UnitId + " · " + ad.Subject;
        }

        // The next of the maker's cards, whole on a white card; no test wording, no unit id: players see these.
        private void PresentHouse(IReadOnlyList<HouseAdCard> cards, FullScreenAd ad, Vector2 size)
        {
            _kind.Value = "";
            _unit.Value = "";
            if (cards.Count == 0)
            {
                _house.Node.SetActive(false);
                _card.Color = Color.White;
                if (!_pictures.TryGetValue(ad.Kind, out var ground))
                    _pictures[ad.Kind] = ground = AdArt.Card((int)size.X, (int)size.Y, ad.Kind);
                _card.Texture = ground;
                return;
            }
            var card = cards[_shows++ % cards.Count].Picture;
            _card.Texture = null;
            _card.Color = AdArt.Paper;
            _house.Texture = card;
            _house.RectTransform!.SizeDelta = FitInside(size * 0.94f, card.Width, card.Height);
            _house.Node.SetActive(true);
        }
    }
}
