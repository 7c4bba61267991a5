using data;
using Engine;
using util;

namespace ui;

/// <summary>
/// A picture that advertises one of the maker's other apps: picks one of the settings' banners for the device
/// language, downloads its picture, fits its own size to the picture's shape and opens the banner's link when
/// tapped. It stays invisible and does nothing on tap until a picture is shown, and for good when the list is
/// empty or the picture cannot be had.
/// </summary>
public sealed class CustomerTransferBanner : Component
{
    public const string EmptyUrl = "URLが空です: ";

    /// <summary>Pictures larger than this are refused before they are decoded.</summary>
    public const long MaxPictureBytes = 2 * 1024 * 1024;

    public const float DownloadTimeoutSeconds = 15f;

    /// <summary>Seed of the banner choice; none draws from the shared generator.</summary>
    public int? seed;

    private RawImage? _rawImage;
    private List<Banner> _bannerList = new();
    private RectTransform? _rectTransform;
    private Button? _button;
    private Banner? _chosen;
    private Node? _download;
    private Routine? _preparing;
    private bool _started;
    private bool _finished;

    /// <summary>The banner picked, once the list was read.</summary>
    public Banner? Chosen => _chosen;

    /// <summary>True once the preparation has ended, shown or not.</summary>
    public bool IsPrepared => _finished;

    /// <summary>True once the picture is shown and the tap listener added.</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreate()
    {
        _rawImage = GetComponent<RawImage>();
        _rectTransform = GetComponent<RectTransform>();
        _button = GetComponent<Button>();
        if (_rawImage is null || _rectTransform is null || _button is null) Log.Error(CheckMessages.MissingSetting);
    }

    protected override void OnFirstFrame()
    {
        if (_rawImage is null || _rectTransform is null || _button is null) return;
        _started = true;
        _preparing = StartRoutine(Prepare());
    }

    // Its panel is hidden right after the first frame and shown when the player opens it, which stops the
    // preparation half-way; it starts again then.
    protected override void OnEnable()
    {
        if (_started && !_finished && _preparing is not { IsRunning: true }) _preparing = StartRoutine(Prepare());
    }

    private IEnumerator<Wait> Prepare()
    {
        if (_download is not null) Node.Destroy(_download);
        _rawImage!.Color = Color.Clear;
        var settings = SettingProducer.InstanceOf(Host);
        while (settings is not { IsLoadCompleted: true })
        {
            yield return Wait.NextFrame;
            settings ??= SettingProducer.InstanceOf(Host);
        }
        _bannerList = settings.GetBannerList();
        if (_bannerList.Count == 0)
        {
            _finished = true;
            yield break;
        }
        var random = seed is { } s ? new Random(s) : Random.Shared;
        var banner = _chosen = _bannerList[random.Next(_bannerList.Count)];

        var child = _download = new Node("Download", Node);
        child.AddComponent<RectTransform>();
        var target = child.AddComponent<RawImage>();
        target.Color = Color.Clear;
        target.RaycastTarget = false;
        yield return Wait.ForRoutine(Download(banner.img_url ?? "", target));
        _finished = true;
        if (target.Texture is null) yield break;

        _rawImage.Color = Color.White;
        _rawImage.Texture = target.Texture;
        Fit(_rectTransform!, banner.width, banner.height);
        _button!.OnClick += () => Open(banner.link_url_android);
        IsShown = true;
    }

    // Leaves the target without a texture, with one warning, when the picture cannot be had: a failed
    // download shows nothing rather than an empty white box.
    private IEnumerator<Wait> Download(string url, RawImage target)
    {
        var request = Host.Web.Get(url, DownloadTimeoutSeconds, MaxPictureBytes);
        yield return Wait.Until(request.Done);
        if (!request.Succeeded || request.Bytes is null)
        {
            Log.Warning("CustomerTransferBanner: the picture " + LogText.Shown(url) + " could not be downloaded: " + LogText.Shown(request.Error));
            yield break;
        }
        // Decoded off the frame thread: even a picture within the size cap takes a while to decode.
        var bytes = request.Bytes;
        var decoder = Host.GetService<IImageDecoder>();
        var decoding = Task.Run(() => Texture2D.DecodeWith(bytes, decoder, url));
        yield return Wait.Until(() => decoding.IsCompleted);
        // The picture comes from outside: whatever the decoder trips on only leaves the banner hidden.
        if (decoding.IsCompletedSuccessfully) target.Texture = decoding.Result;
        else Log.Warning("CustomerTransferBanner: the picture " + LogText.Shown(url) + " could not be read: " + LogText.Shown(decoding.Exception?.GetBaseException().Message));
    }

    /// <summary>Fits the rectangle to a picture of <paramref name="width"/> × <paramref name="height"/>, keeping the side that limits it.</summary>
    public static void Fit(RectTransform rect, int width, int height)
    {
        // A banner record without a size keeps the authored rectangle rather than collapse it.
        if (width <= 0 || height <= 0) return;
        float w = rect.Width, h = rect.Height, W = width, H = height;
        if (W / H >= w / h) rect.SetSizeWithCurrentAnchors(1, w * (H / W));
        else rect.SetSizeWithCurrentAnchors(0, h * W / H);
    }

    private void Open(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning(EmptyUrl + link);
            return;
        }
        // The link comes from the settings server: a web or store page, never mail, a file or anything else.
        if (!OutwardAddress.IsWebOrStore(link))
        {
            Log.Warning("CustomerTransferBanner: not opening '" + LogText.Shown(link) + "': only web and store addresses are opened");
            return;
        }
        Host.Device.OpenUrl(link);
    }
}
