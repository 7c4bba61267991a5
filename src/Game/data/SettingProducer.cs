using Engine;
using util;

namespace data;

/// <summary>
/// Downloads the remote settings once per run and answers the rest of the game from them. One per run
/// (<see cref="RunLongComponent{T}"/>); where it downloads from is <see cref="SettingsServer"/>'s to say.
/// </summary>
public sealed class SettingProducer : RunLongComponent<SettingProducer>
{
    /// <summary>How long the download may take; tests shorten it.</summary>
    public float timeoutSeconds = HttpAccessUtil.DefaultTimeoutSeconds;

    private ApplicationSettingData _data = new();
    private bool _loadStarted;

    public bool IsLoadCompleted { get; private set; }

    public string? Environment => _data.mode;
    public string? IosAppleId => _data.ios_apple_id;
    public bool IsEnabledRectangleAd => IsLoadCompleted && _data.rectangle_ad_enabled;
    public bool IsEnabledClearBannerAd => IsLoadCompleted && _data.clearbanner_ad_enabled;
    public string LineAddURL => _data.line_add_friend_url;
    public string ShareTextJa => _data.share_text_jp;
    public string ShareTextEn => _data.share_text_en;
    public string ShareUrlJa => _data.share_url_jp;
    public string ShareUrlEn => _data.share_url_en;
    public string AppListUrlJa => _data.tolvo_applist_url_jp;
    public string AppListUrlEn => _data.tolvo_applist_url_en;
    public bool IsEnabledLine => _data.enable_line && IsJa;
    public bool IsEnabledShare => _data.enable_share;
    public bool IsEnabledTolvoWeb => _data.enable_tolvoweb;
    public bool IsEnabledTolvoMenu => _data.enable_tolvoMenu;
    public string? StoreURL => _data.store_url_android;

    // The language of this producer's own device, the same rule as the text table.
    private bool IsJa => LocalizationData.IsJa(Host);

    protected override void OnFirstFrame()
    {
        if (IsDuplicate || _loadStarted) return;
        _loadStarted = true;
        StartRoutine(SaveLoadUtil.LoadApplicationSettingData(Loaded, timeoutSeconds));
    }

    private void Loaded(ApplicationSettingData data)
    {
        _data = data;
        IsLoadCompleted = true;
    }

    public bool IsNeedUpdate()
    {
        var local = ConvVersion(ReleaseVersion.VERSION);
        var remote = ConvVersion(_data.version_android);
        Log.Info(string.Format("SettingProducer.IsNeedUpdate: {0} {1}", local, remote));
        if (local < remote)
        {
            Log.Warning("NEED UPDATE");
            return true;
        }
        Log.Info("no need to update");
        return false;
    }

    public AdSetting GetAdSettingByClearStageCount(int clearStageTotalCount)
    {
        Log.Info(string.Format("Stage Clear Total Count: {0}", clearStageTotalCount));
        // Without real settings there is no schedule to follow, so no interstitial at all.
        if (!IsLoadCompleted || _data.IsFallback) return AdSetting.Create(false);
        return AdSetting.Create(HasInterstitial(clearStageTotalCount, _data.first_ad, _data.ad_delay));
    }

    /// <summary>The schedule: the clear at first_ad, then one after every ad_delay clears without.</summary>
    public static bool HasInterstitial(int count, int firstAd, int adDelay)
    {
        if (count < firstAd) return false;
        if (count == firstAd) return true;
        var period = adDelay + 1;
        var remainder = period == 0 ? count - firstAd : (count - firstAd) % period;
        return remainder == 0;
    }

    /// <summary>A copy of the banners for the device's language; empty when the file has none.</summary>
    public List<Banner> GetBannerList()
    {
        var source = IsJa ? _data.banner_list_ja : _data.banner_list_en;
        var copy = new List<Banner>(source?.Count ?? 0);
        if (source != null) foreach (var banner in source) copy.Add(banner.Clone());
        return copy;
    }

    /// <summary>
    /// "major.minor.patch" as major × 10000 + minor × 100 + patch; −1 unless there are exactly three
    /// decimal parts (blanks around a part are allowed) and the result fits.
    /// </summary>
    public static int ConvVersion(string? versionStr)
    {
        if (versionStr == null) return -1;
        var parts = versionStr.Split('.');
        if (parts.Length != 3) return -1;
        long value = 0;
        foreach (var (part, weight) in new[] { (parts[0], 10000L), (parts[1], 100L), (parts[2], 1L) })
        {
            if (!long.TryParse(part.Trim(), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var number) || number > int.MaxValue) return -1;
            value += number * weight;
            if (value > int.MaxValue) return -1;
        }
        return (int)value;
    }
}
