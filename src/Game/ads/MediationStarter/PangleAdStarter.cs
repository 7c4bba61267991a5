/*
 * Reaches the optional network purely by reflection, so a missing type or member becomes a logged
 * error and a false or null result, not a build failure. Start checks that the SDK and config
 * types exist, writes the application id into a config instance, then has InitializePangle call
 * the SDK with a delegate bound to Callback. The finder passed to Start goes down through each
 * step, so one substitute finder controls all the lookups; the overloads without a finder use
 * FindInGame. The class keeps no state of its own, so each call looks the types up again.
 */
using System.Reflection;
using Engine;

namespace admobwrapper.MediationStarter;

/// <summary>
/// Starts the optional Pangle network, found at run time by the full names of its types in the game's code, so the
/// game builds and runs without it. Types are looked up through a finder; the default searches the game's assembly.
/// </summary>
public static class PangleAdStarter
{
    /// <summary>
    /// Full names, namespace included; FindInGame matches them case-sensitively, so they must equal
    /// the network's declarations exactly.
    /// </summary>
    public const string PangleTypeName = "Pangle.PangleSdk";
    public const string PangleConfigTypeName = "Pangle.PangleConfig";
    public const string PangleCallbackTypeName = "Pangle.PangleInitCallback";

    public const string NotIncluded = "Pangleが導入されていません。";
    public const string ConfigFailed = "pangleConfigの準備に失敗しました。";

    /// <summary>Looks a type up by its full name in the game's own code.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The optional network is in no desktop build: the lookups by name find nothing, the path every caller handles.")]
    public static Type? FindInGame(string fullName) => typeof(PangleAdStarter).Assembly.GetType(fullName, throwOnError: false);

    public static bool Start(string? pangleAppId) => Start(pangleAppId, FindInGame);

    /// <summary>
    /// True for a blank id, since nothing was asked for, even when the network is absent: with a
    /// finder that returns null, " " logs NotIncluded and gives true, while "abc" logs the same and
    /// gives false.
    /// </summary>
    public static bool Start(string? pangleAppId, Func<string, Type?> findType)
    {
        bool blank = string.IsNullOrWhiteSpace(pangleAppId);
        bool included = IsPangleIncluded(findType);
        if (blank)
        {
            if (!included) Log.Error(NotIncluded);
            return true;
        }
        if (included && ReadyPangleConfig(pangleAppId, findType) is not null) return InitializePangle(findType);
        // Also reached when the config could not be readied, so ConfigFailed then follows the more
        // specific error already logged by ReadyPangleConfig.
        Log.Error(included ? ConfigFailed : NotIncluded);
        return false;
    }

    public static bool IsPangleIncluded() => IsPangleIncluded(FindInGame);

    /// <summary>
    /// The callback type is not part of this test; if only that one is missing, InitializePangle
    /// reports it and returns false.
    /// </summary>
    public static bool IsPangleIncluded(Func<string, Type?> findType) =>
        GetPangleType(findType) is not null && GetPangleConfigType(findType) is not null;

    /// <summary>
    /// Despite its name, the argument is the value stored in the config's appID field, not a config
    /// object.
    /// </summary>
    public static object? ReadyPangleConfig(object? pangleConfig) => ReadyPangleConfig(pangleConfig, FindInGame);

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The optional network is in no desktop build: the lookups by name find nothing, the path every caller handles.")]
    public static object? ReadyPangleConfig(object? value, Func<string, Type?> findType)
    {
        var configType = GetPangleConfigType(findType);
        if (configType is null)
        {
            Log.Error("PangleConfigが見つかりません。");
            return null;
        }
        // The empty type list selects the overload without parameters, which the argument-free
        // Invoke below relies on.
        var create = configType.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (create is null)
        {
            Log.Error("インスタンス作成関数が見つかりません。");
            return null;
        }
        var instance = create.Invoke(null, null);
        // Looks on the instance's runtime type and finds only a public field, not a property; a
        // null instance gives a null field, so one check covers both.
        var field = instance?.GetType().GetField("appID", BindingFlags.Public | BindingFlags.Instance);
        if (instance is null || field is null)
        {
            Log.Error("appIDフィールドが見つかりません。");
            return null;
        }
        field.SetValue(instance, value);
        return instance;
    }

    public static bool InitializePangle() => InitializePangle(FindInGame);

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The optional network is in no desktop build: the lookups by name find nothing, the path every caller handles.")]
    public static bool InitializePangle(Func<string, Type?> findType)
    {
        var pangle = GetPangleType(findType);
        if (pangle is null)
        {
            Log.Error("PangleTypeが見つかりません。");
            return false;
        }
        // Found by name alone, so a second public static overload would make GetMethod throw
        // AmbiguousMatchException.
        var initialize = pangle.GetMethod("InitializeSDK", BindingFlags.Public | BindingFlags.Static);
        if (initialize is null)
        {
            Log.Error("PangleにInitialize関数が見つかりません。");
            return false;
        }
        var callbackType = GetPangleCallBackType(findType);
        if (callbackType is null)
        {
            Log.Error("PangleへのCallbackTypeが見つかりません。");
            return false;
        }
        var callback = typeof(PangleAdStarter).GetMethod(nameof(Callback), BindingFlags.Public | BindingFlags.Static);
        if (callback is null)
        {
            Log.Error("コールバックメソッドが見つかりません。");
            return false;
        }
        try
        {
            // CreateDelegate throws ArgumentException when Callback's signature does not fit the
            // delegate type; the catch below does not take that, so it reaches the caller. True
            // means only that the call returned, as the outcome goes to Callback.
            initialize.Invoke(null, new object[] { Delegate.CreateDelegate(callbackType, callback) });
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, "Pangle InitializeSDK");
            // Rethrows the SDK's own exception with its stack trace intact, without the reflection
            // wrapper; the throw after it is never reached but lets the compiler see that this
            // path returns nothing.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>The completion the network's start-up is handed; nothing is done with it.</summary>
    public static void Callback(bool success, string message) { }

    public static Type? GetPangleType() => GetPangleType(FindInGame);

    public static Type? GetPangleConfigType() => GetPangleConfigType(FindInGame);

    public static Type? GetPangleCallBackType() => GetPangleCallBackType(FindInGame);

    private static Type? GetPangleType(Func<string, Type?> findType) => findType(PangleTypeName);

    private static Type? GetPangleConfigType(Func<string, Type?> findType) => findType(PangleConfigTypeName);

    private static Type? GetPangleCallBackType(Func<string, Type?> findType) => findType(PangleCallbackTypeName);
}
