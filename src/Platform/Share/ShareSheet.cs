using System.Numerics;
using System.Text.Json;
using Engine;
using static Engine.UiParts;

namespace Platform.Share;

/// <summary>
/// The phone's share sheet, as a desktop stand-in drawn in the game's window: a card over a shade with the
/// text, the address and the picture, and three actions: Copy (text and address to the system clipboard),
/// Open link (the address through the device, web addresses only) and Close. Every share is also appended
/// to "shares.jsonl" in the data folder. One per host, through <see cref="Of"/>; used on the game thread.
/// </summary>
public sealed class ShareSheet
{
    public const string LogFileName = "shares.jsonl";
    /// <summary>The system's sheet lies over everything the app shows, the ad network's views and prompts included.</summary>
    public const int CanvasOrder = 30002;
    /// <summary>Pictures bigger than this are not shown (the file is the game's own; this only guards the reader).</summary>
    public const long MaxPictureBytes = 16 * 1024 * 1024;

    private static readonly Color Shade = new(0.05f, 0.04f, 0.08f, 0.6f);
    private static readonly Color Card = new(1f, 0.98f, 0.95f, 1f);
    private static readonly Color Ink = new(0.29f, 0.18f, 0.16f, 1f);
    private static readonly Color Link = new(0.16f, 0.42f, 0.75f, 1f);
    private static readonly Color Action = new(0.36f, 0.72f, 0.45f, 1f);
    private static readonly Color Quiet = new(0.8f, 0.8f, 0.82f, 1f);
    private static readonly Color CopiedInk = new(0.13f, 0.45f, 0.24f, 1f);

    private readonly GameHost _host;
    private Node? _root;
    private Text? _text;
    private Text? _url;
    private Text? _copied;
    private RawImage? _picture;

    private ShareSheet(GameHost host) => _host = host;

    public static ShareSheet Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sheet = host.GetService<ShareSheet>();
        if (sheet is null)
        {
            sheet = new ShareSheet(host);
            host.SetService(sheet);
        }
        return sheet;
    }

    /// <summary>The share on show, or null.</summary>
    public ShareRequest? Current { get; private set; }

    public bool IsOpen => Current is not null;

    public Button? CopyButton { get; private set; }
    public Button? OpenLinkButton { get; private set; }
    public Button? CloseButton { get; private set; }

    /// <summary>The line that answers Copy ("Copied"); shown from a copy until the sheet shows another share.</summary>
    public Text? CopiedSign => _copied;

    public bool IsCopiedShown => _copied is { } c && c.Node.ActiveInHierarchy;

    /// <summary>Raised when the sheet goes away; true when its own Close button (not <see cref="Dismiss"/>) did it.</summary>
    public event Action<bool>? Closed;

    /// <summary>Shows the sheet for <paramref name="request"/> (replacing one on show) and records the share.</summary>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Build();
        Current = request;
        _text!.Value = request.Text;
        _url!.Value = request.Url ?? "";
        _picture!.Texture = LoadPicture(request.PicturePath);
        _picture.Node.SetActive(_picture.Texture is not null);
        OpenLinkButton!.Interactable = IsWebAddress(request.Url);
        _copied!.Node.SetActive(false);
        _root!.SetActive(true);
        Record(request);
    }

    /// <summary>Copy: the text, and the address on a line of its own, onto the clipboard.</summary>
    public void Copy()
    {
        if (Current is not { } share) return;
        _host.Device.SetClipboardText(string.IsNullOrEmpty(share.Url) ? share.Text : share.Text + "\n" + share.Url);
        // A clipboard shows nothing by itself; the sheet says the copy was made.
        _copied?.Node.SetActive(true);
    }

    /// <summary>Open link: the address through the device; anything but http and https is refused.</summary>
    public void OpenLink()
    {
        if (Current is not { } share) return;
        if (!IsWebAddress(share.Url))
        {
            _host.Log.Write(LogLevel.Warning, $"share sheet: not opening '{LogText.Shown(share.Url)}': only http and https addresses are opened");
            return;
        }
        _host.Device.OpenUrl(share.Url!);
    }

    /// <summary>The sheet's own Close button.</summary>
    public void Close() => Hide(byButton: true);

    /// <summary>Closed from outside the sheet (the back key).</summary>
    public void Dismiss() => Hide(byButton: false);

    private void Hide(bool byButton)
    {
        if (Current is null) return;
        Current = null;
        _root?.SetActive(false);
        Closed?.Invoke(byButton);
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    private Texture2D? LoadPicture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            // Read on the frame thread: never a pipe, never more than a picture may hold.
            var bytes = DataFile.ReadBytes(path, MaxPictureBytes, out var problem);
            if (problem is not null) _host.Log.Write(LogLevel.Warning, "share sheet: picture not shown: " + path + " " + problem);
            return bytes is not null && PngCodec.LooksLikePng(bytes) ? PngCodec.Decode(bytes, Path.GetFileName(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _host.Log.Write(LogLevel.Warning, "share sheet: picture not shown: " + e.Message);
            return null;
        }
    }

    private void Record(ShareRequest share)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("text", share.Text);
                if (share.Url is null) w.WriteNull("url");
                else w.WriteString("url", share.Url);
                if (share.PicturePath is null) w.WriteNull("picture");
                else w.WriteString("picture", share.PicturePath);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            // A pipe in the record's place would hold the frame for ever: it is set aside and a new record begun.
            var path = Path.Combine(_host.Storage.PersistentDataPath, LogFileName);
            var file = DataFile.OpenAppend(path, out var problem);
            if (file is null && problem is not null && DataFile.Refuse(path, "share sheet", problem, _host.Log) is not null)
                file = DataFile.OpenAppend(path, out _);
            using (file) file?.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, $"share sheet: {LogFileName} could not be written: {e.Message}");
        }
    }

    // Built once, on its own surviving canvas above all others.
    private void Build()
    {
        if (_root is { IsDestroyed: false }) return;
        // The phone's sheet speaks the phone's language.
        var ja = _host.Device.SystemLanguage == "Japanese";
        var root = new Node("ShareSheet", _host.Scenes.DontDestroyOnLoadScene);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;

        var shade = UiNode("Shade", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AddFill(shade, Shade, raycast: true);

        // The card spans the width less a margin and rises from the bottom, as phone share sheets do.
        var card = UiNode("Card", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(-60, 1300), new Vector2(0.5f, 0));
        AddFill(card, Card, raycast: true);

        AddText(UiNode("Title", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(-80, 90)), ja ? "共有" : "Share", 56, Ink);
        var pictureNode = UiNode("Picture", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(840, 441));
        _picture = pictureNode.AddComponent<RawImage>();
        _picture.RaycastTarget = false;
        _text = AddText(UiNode("Text", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -770), new Vector2(-100, 230)), "", 40, Ink);
        _text.Wrap = true;
        _url = AddText(UiNode("Url", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -930), new Vector2(-100, 70)), "", 34, Link);

        _copied = AddText(UiNode("Copied", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 250), new Vector2(-100, 60)),
            ja ? "コピーしました" : "Copied", 38, CopiedInk);
        _copied.Node.SetActive(false);
        CopyButton = ActionButton(card, "Copy", ja ? "コピー" : "Copy", 0, Action);
        CopyButton.OnClick += Copy;
        OpenLinkButton = ActionButton(card, "OpenLink", ja ? "リンクを開く" : "Open link", 1, Action);
        OpenLinkButton.OnClick += OpenLink;
        CloseButton = ActionButton(card, "Close", ja ? "閉じる" : "Close", 2, Quiet);
        CloseButton.OnClick += Close;

        _root = root;
    }

    // One third of the card's width each (less a gap), so a narrow screen's card keeps all three on it.
    private static Button ActionButton(Node card, string name, string label, int third, Color color)
    {
        var node = UiNode(name, card, new Vector2(third / 3f, 0), new Vector2((third + 1) / 3f, 0), new Vector2(0, 130), new Vector2(-36, 140));
        var button = AddButton(node, AddFill(node, color, raycast: true));
        AddText(UiNode("Label", node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), label, 44, LabelOn(color));
        return button;
    }

    /// <summary>White or the sheet's ink, whichever stands out more on <paramref name="fill"/> (white on the light grey would not).</summary>
    public static Color LabelOn(Color fill) => Contrast(fill, Color.White) >= Contrast(fill, Ink) ? Color.White : Ink;

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
