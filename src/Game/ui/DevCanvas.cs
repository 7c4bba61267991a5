using ads;
using Engine;
using flow;
using interfaces;
using util;

namespace dev;

/// <summary>
/// The developer panel: test buttons for data, clears, undo, the back key, ads and the update screen. It
/// switches its node off on create, so a player never sees it; <see cref="DevCanvasKey"/> brings it up in
/// development builds.
/// </summary>
public sealed class DevCanvas : Component
{
    // Authored: the node carrying the game director and the board.
    public Node? directors;

    protected override void OnCreate()
    {
        CheckMessages.Require(directors);
        Node.SetActive(false);
    }

    private GameDirector? Director => directors?.GetComponent<GameDirector>();

    public void OnClickResetButton() => Director?.ResetData();

    /// <summary>The current stage counts as cleared in one move.</summary>
    public void OnClickThisStageClearButton() => Director?.StageClear(1);

    public void OnClickUndo() => directors?.GetComponent<ICubeDirector>()?.UndoCube();

    public void OnClickAndroidBack() => AndroidBackProducer.InstanceOf(Host)?.DevDo();

    // Run on the producer, so closing the panel does not cut the ad short.
    public void OnClickInterstitial()
    {
        Log.Info("OnClickInterstitial");
        if (AdProducer.InstanceOf(Host) is { } ads) ads.StartRoutine(ads.Interstitial());
    }

    public void OnClickReward()
    {
        Log.Info("OnClickReward");
        if (AdProducer.InstanceOf(Host) is { } ads) ads.StartRoutine(ads.Reword());
    }

    public void OnClickUpdate() => Host.Scenes.LoadScene(SceneProducer.UpdateScene);

    public void OnClickChangeEnglishLang() { }

    public void OnClickDev() { }

    public void OnClickAllClear() => Director?.AllClear();
}
