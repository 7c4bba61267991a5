using Engine;
using util;

namespace TolvoCollecting.TolvoSplash;

/// <summary>
/// The maker's splash: fades the logo in, loads the title scene beside it with activation held back, lets it
/// come alive after <see cref="WaitSec"/>, waits for its <see cref="ISplashReady"/> components, fades the logo
/// out and unloads its own scene, so the title is already drawn underneath when the logo goes.
/// </summary>
public sealed class TolvoSplash : Component
{
    // Authored.
    public CanvasGroup? canvasGroup;
    public Node? loadIcon;

    public const float WaitSec = 2.0f;
    /// <summary>The fade from invisible to opaque (the logo coming in).</summary>
    public const float FadeOutSec = 0.5f;
    /// <summary>The fade from opaque to invisible (the logo going).</summary>
    public const float FadeInSec = 0.3f;
    /// <summary>Seconds the title may still be loading once the logo has had its time, before the loading icon shows.</summary>
    public const float LoadIconEnableSumSec = 2.5f;

    public bool isLoadedScene;

    // The logo has faded in and held its WaitSec: from here on any wait is the loading's.
    private bool _logoFinished;

    protected override void OnCreate()
    {
        if (canvasGroup is null) Log.Error(CheckMessages.MissingSetting);
        SetAlpha(0);
    }

    protected override void OnFirstFrame() => StartRoutine(SceneLoad());

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    public IEnumerator<Wait> SceneLoad()
    {
        SetAlpha(0);
        StartRoutine(LoadIconUpdate());
        yield return Wait.ForRoutine(FadeOut());

        var load = Host.Scenes.LoadSceneAsync(TolvoSplashConfig.NextSceneName, additive: true);
        load.AllowSceneActivation = false;
        yield return Wait.Seconds(WaitSec);

        _logoFinished = true;
        load.AllowSceneActivation = true;
        yield return Wait.Until(() => load.IsDone);
        yield return Wait.NextFrame;

        var readies = FindReadies();
        while (true)
        {
            var all = true;
            foreach (var ready in readies)
            {
                // A readiness holder that went away leaves the splash where it is.
                if (ready is Component { IsDestroyed: true }) yield break;
                if (!ready.IsReadyForSplash) all = false;
            }
            if (all) break;
            yield return Wait.NextFrame;
        }
        if (!NextSceneLoaded()) yield break;
        yield return Wait.Until(() => AllReady(readies));

        isLoadedScene = true;
        yield return Wait.ForRoutine(FadeIn());
        yield return Wait.Seconds(0.1f);
        var unload = Host.Scenes.UnloadSceneAsync(TolvoSplashConfig.SplashSceneName);
        yield return Wait.Until(() => unload.IsDone);
    }

    private static bool AllReady(List<ISplashReady> readies)
    {
        foreach (var ready in readies)
            if (!ready.IsReadyForSplash) return false;
        return true;
    }

    private bool NextSceneLoaded() =>
        Host.Scenes.GetSceneByName(TolvoSplashConfig.NextSceneName) is { IsValid: true, IsLoaded: true };

    /// <summary>The live <see cref="ISplashReady"/> components of the loaded next scene; empty when it is not loaded.</summary>
    public List<ISplashReady> FindReadies()
    {
        var found = new List<ISplashReady>();
        var scene = Host.Scenes.GetSceneByName(TolvoSplashConfig.NextSceneName);
        if (scene is not { IsValid: true, IsLoaded: true }) return found;
        foreach (var root in scene.RootNodes)
            foreach (var c in root.GetComponentsInChildren<Component>())
                if (c is ISplashReady ready && c.IsActiveAndEnabled) found.Add(ready);
        return found;
    }

    public IEnumerator<Wait> FadeOut()
    {
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            var a = Math.Clamp(t / FadeOutSec, 0, 1);
            SetAlpha(a);
            if (a >= 1) break;
            yield return Wait.NextFrame;
        }
        SetAlpha(1);
    }

    public IEnumerator<Wait> FadeIn()
    {
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            var a = Math.Clamp(t / FadeInSec, 0, 1);
            SetAlpha(1 - a);
            if (a >= 1) break;
            yield return Wait.NextFrame;
        }
        SetAlpha(0);
    }

    // The icon is for loading that takes unusually long, so its count starts only once the logo has had its own
    // time: a normal start is done a frame or two after that and never shows it.
    public IEnumerator<Wait> LoadIconUpdate()
    {
        float total = 0;
        while (true)
        {
            if (!Node.Exists(loadIcon) || isLoadedScene) yield break;
            if (!_logoFinished)
            {
                yield return Wait.NextFrame;
                continue;
            }
            total += Time.DeltaTime;
            if (total >= LoadIconEnableSumSec)
            {
                loadIcon!.SetActive(true);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}
