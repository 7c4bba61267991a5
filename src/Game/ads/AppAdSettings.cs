/*
 * Decides which table of ad units is in force. The two Init overloads store either a mode or a
 * caller's table and clear IsWritable, so the first to succeed wins. CurrentSetting then weighs
 * the editor flag, the caller's table, the mode and the platform, in that order. The built-in
 * tables are static and shared, the release ones being converted from plain ids by Release.
 */
using System.Collections.ObjectModel;
using Engine;
using Platform.Ads;
using util;

namespace admobwrapper;

/// <summary>
/// Which ad units the wrapper loads: the maker's release units (from the build's unit file, see
/// <see cref="ReleaseUnits"/>), the network's published test units, or a table handed in by the caller.
/// The first successful Init locks the choice.
/// </summary>
public sealed class AppAdSettings
{
    public const string ModeNullError = "mode設定 null は使用できません。最低でも空文字を使用してください。";
    /// <summary>
    /// Fills each format of EditorSetting, so the manager does not log any of them as missing in
    /// the editor.
    /// </summary>
    public const string EditorUnit = "unexpected_platform";

    /// <summary>One ad unit.</summary>
    public readonly record struct UnitSetting(string id);

    /// <summary>One complete configuration: the units by format and the optional mediation application ids.</summary>
    public sealed class AdSetting
    {
        public AdSetting(IDictionary<AD_TYPE, UnitSetting> unitSettings) : this(unitSettings, null, null) { }

        public AdSetting(IDictionary<AD_TYPE, UnitSetting> unitSettings, string? lineAppId) : this(unitSettings, lineAppId, null) { }

        public AdSetting(IDictionary<AD_TYPE, UnitSetting> unitSettings, string? lineAppId, string? pangleAppId)
        {
            ArgumentNullException.ThrowIfNull(unitSettings);
            // A read-only view over the caller's dictionary, not a copy: later changes to that
            // dictionary show through here, so leave it alone once it is handed in.
            UnitSettings = new ReadOnlyDictionary<AD_TYPE, UnitSetting>(unitSettings);
            LineAppId = lineAppId;
            PangleAppId = pangleAppId;
        }

        public IReadOnlyDictionary<AD_TYPE, UnitSetting> UnitSettings { get; }

        public string? LineAppId { get; }

        public string? PangleAppId { get; }
    }

    /// <summary>
    /// Holds just the formats that ReleaseUnits lists; the manager logs a missing one and skips its
    /// first load.
    /// </summary>
    public static readonly AdSetting RelSetting_And = Release(ReleaseUnits.Android);
    public static readonly AdSetting RelSetting_iOS = Release(ReleaseUnits.IOS);

    /// <summary>
    /// Two units serve two formats each: Rectangle takes the banner unit and ImageInterstitial the
    /// interstitial one.
    /// </summary>
    public static readonly AdSetting DevSetting_And = new(new Dictionary<AD_TYPE, UnitSetting>
    {
        [AD_TYPE.Reword] = new(AdTestUnits.Android.Rewarded),
        [AD_TYPE.Interstitial] = new(AdTestUnits.Android.Interstitial),
        [AD_TYPE.Banner] = new(AdTestUnits.Android.Banner),
        [AD_TYPE.Rectangle] = new(AdTestUnits.Android.Banner),
        [AD_TYPE.AppOpenAd] = new(AdTestUnits.Android.AppOpen),
        [AD_TYPE.ImageInterstitial] = new(AdTestUnits.Android.Interstitial),
    });

    public static readonly AdSetting DevSetting_iOS = new(new Dictionary<AD_TYPE, UnitSetting>
    {
        [AD_TYPE.Reword] = new(AdTestUnits.IOS.Rewarded),
        [AD_TYPE.Interstitial] = new(AdTestUnits.IOS.Interstitial),
        [AD_TYPE.Banner] = new(AdTestUnits.IOS.Banner),
        [AD_TYPE.Rectangle] = new(AdTestUnits.IOS.Banner),
        [AD_TYPE.AppOpenAd] = new(AdTestUnits.IOS.AppOpen),
        [AD_TYPE.ImageInterstitial] = new(AdTestUnits.IOS.Interstitial),
    });

    public static readonly AdSetting EditorSetting = new(new Dictionary<AD_TYPE, UnitSetting>
    {
        [AD_TYPE.Reword] = new(EditorUnit),
        [AD_TYPE.Interstitial] = new(EditorUnit),
        [AD_TYPE.Banner] = new(EditorUnit),
        [AD_TYPE.Rectangle] = new(EditorUnit),
        [AD_TYPE.AppOpenAd] = new(EditorUnit),
        [AD_TYPE.ImageInterstitial] = new(EditorUnit),
    });

    /// <summary>
    /// Until an Init succeeds this is develop, which selects a test table outside the editor. Null
    /// means that a caller's table was chosen.
    /// </summary>
    public string? Mode { get; private set; } = "develop";

    public bool IsWritable { get; private set; } = true;

    public AdSetting? CustomSetting { get; private set; }

    /// <summary>
    /// Both release words select the same tables in CurrentSetting; the two properties below only
    /// tell them apart.
    /// </summary>
    public bool IsReleaseMode => Mode is "release" or "release_old";

    public bool IsNewReleaseMode => IsReleaseMode && Mode == "release";

    public bool IsOldReleaseMode => IsReleaseMode && Mode == "release_old";

    public bool Init(string? mode)
    {
        if (!IsWritable) return false;
        // A null mode is refused while IsWritable is still true, so a later Init can succeed.
        if (mode is null)
        {
            Log.Error(ModeNullError);
            return false;
        }
        Mode = mode;
        IsWritable = false;
        return true;
    }

    public bool Init(AdSetting? adSetting)
    {
        if (adSetting is null || !IsWritable) return false;
        IsWritable = false;
        // Null is what lets CurrentSetting choose CustomSetting. It also makes IsReleaseMode
        // false, whatever units the table holds.
        Mode = null;
        CustomSetting = adSetting;
        return true;
    }

    /// <summary>The table in force, worked out on every read.</summary>
    public AdSetting CurrentSetting
    {
        get
        {
            // Checked first, so in the editor neither a release mode nor a caller's table takes
            // effect.
            if (AppConst.IsEditor) return EditorSetting;
            if (Mode is null && CustomSetting is not null) return CustomSetting;
            // For example, release_old on iOS gives RelSetting_iOS, while develop or an unknown
            // word falls through to the test table of the platform.
            if (IsNewReleaseMode || IsOldReleaseMode) return AppConst.IsIOS ? RelSetting_iOS : RelSetting_And;
            return AppConst.IsIOS ? DevSetting_iOS : DevSetting_And;
        }
    }

    private static AdSetting Release(IReadOnlyDictionary<AD_TYPE, string> units)
    {
        var map = new Dictionary<AD_TYPE, UnitSetting>();
        // Wraps each plain id; a format absent from the source stays absent, and an empty source
        // gives an empty table.
        foreach (var (type, id) in units) map[type] = new UnitSetting(id);
        return new AdSetting(map);
    }
}
