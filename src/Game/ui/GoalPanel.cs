using System.Numerics;
using ads;
using data;
using Engine;
using interfaces;
using util;
using static util.CheckMessages;

namespace ui;

/// <summary>
/// The result screen over the board: darkens the screen, opens the clear title, plays the jingle, stamps the
/// earned stars one after the other, rains confetti for three stars and offers next, retry and back. Around the
/// result it swaps the normal banner for the rectangle advertisement as the remote settings ask.
/// </summary>
public sealed class GoalPanel : Component
{
    public Node? clearText;
    public BeatStar? starLeft;
    public BeatStar? starCenter;
    public BeatStar? starRight;
    public Button? nextButton;
    public Button? retryButton;
    public Button? backButton;
    /// <summary>The darkening layer; the title, stars and buttons sit under its node and hide with it.</summary>
    public Image? darkPanelImage;
    public AudioClip? clearSe;
    public AudioClip? star3Se;
    public AudioClip? star2Se;
    /// <summary>Parent of the confetti pieces; its rectangle's height is the height they fall from.</summary>
    public Node? confettiRoot;
    public Node? confettiTemplate;
    /// <summary>Lowers the music for the jingle; the scene points it at the music director.</summary>
    public Action? silentForJingle;
    /// <summary>Seed of the confetti's randomness, so a result looks the same run after run.</summary>
    public int randomSeed = 0x6f01;

    public const int ConfettiCount = 100;

    private IGameDirector? _gameDirector;
    private InitOnce _init;
    private Random _random = new(0);

    protected override void OnCreate()
    {
        Require(clearText); Require(starLeft); Require(starCenter); Require(starRight);
        Require(nextButton); Require(retryButton); Require(backButton); Require(darkPanelImage);
        Require(star3Se); Require(star2Se); Require(confettiRoot); Require(confettiTemplate);
        _random = new Random(randomSeed);
    }


    public void Init(IGameDirector g)
    {
        _init.First();
        Node.SetActive(true);
        _gameDirector = g;
        g.OnStagePrepare += OnStagePrepare;
        g.OnStageClear += OnStageClear;
        g.OnStageSelectStart += OnStageSelectStart;
        g.OnInterstitialAdEnd += OnInterstitialAdEnd;
        if (nextButton is not null) nextButton.OnClick += () => _gameDirector?.GoStageNext();
        if (retryButton is not null) retryButton.OnClick += () => _gameDirector?.GoStageRetry();
        if (backButton is not null) backButton.OnClick += () => _gameDirector?.StageSelectStart();
        starLeft?.Init(g);
        starCenter?.Init(g);
        starRight?.Init(g);
    }

    private void OnStagePrepare()
    {
        DarkPanelDeactivate();
        ConfettiPanelDeactivate();
    }

    private void OnStageSelectStart()
    {
        DarkPanelDeactivate();
        ConfettiPanelDeactivate();
    }

    private void OnStageClear(AchievementData.ClearStage clearStage, AdSetting adSetting) =>
        StartRoutine(ClearPerformance(clearStage, adSetting));

    private void OnInterstitialAdEnd() => OpenButtons();

    private void OpenButtons()
    {
        Open(nextButton);
        Open(retryButton);
        Open(backButton);
    }

    private void Open(Button? button)
    {
        if (button is null) return;
        button.Node.SetActive(true);
        StartRoutine(OpenParasol(button.Node, 0.5f, 0.3f));
    }

    private void HideButtons()
    {
        nextButton?.Node.SetActive(false);
        retryButton?.Node.SetActive(false);
        backButton?.Node.SetActive(false);
    }

    public IEnumerator<Wait> ClearPerformance(AchievementData.ClearStage clearStage, AdSetting adSetting)
    {
        int starCount = clearStage.starCount;
        bool hasStageClearAd = adSetting.hasStageClearAd;
        DarkPanelDeactivate();
        ConfettiPanelActivate();
        if (confettiRoot is not null)
        {
            for (int i = confettiRoot.ChildCount - 1; i >= 0; i--) Node.Destroy(confettiRoot.GetChild(i));
            // Reduced motion: no confetti at all (its randomness is its own, so nothing else draws differently).
            if (starCount >= 3 && confettiTemplate is not null && !PlayerSettingsProducer.IsMotionReduced(Host))
            {
                float loopHeight = confettiRoot.GetComponent<RectTransform>()?.Height ?? 0f;
                for (int i = 0; i < ConfettiCount; i++)
                {
                    var piece = Node.Instantiate(confettiTemplate, confettiRoot);
                    piece.SetActive(true);
                    var confetti = piece.GetComponent<Confetti>();
                    if (confetti is null) continue;
                    confetti.random = _random;
                    StartRoutine(confetti.Fall(loopHeight, 2f));
                }
            }
        }
        if (_gameDirector is not null) yield return Wait.For(StartRoutine(_gameDirector.WaitUntilClearTimeline()));

        DarkPanelActivate();
        HideButtons();
        starLeft?.SetEmpty();
        starCenter?.SetEmpty();
        starRight?.SetEmpty();
        if (clearText is not null) StartRoutine(OpenParasol(clearText, 0.7f, 0f));
        silentForJingle?.Invoke();
        yield return Wait.Seconds(0.2f);

        PlaySe(clearSe);
        yield return Wait.Seconds(1f);

        if (starLeft is not null) yield return Wait.For(StartRoutine(starLeft.Appeal(starCount > 0, 0.5f, 0f)));
        if (starCenter is not null) yield return Wait.For(StartRoutine(starCenter.Appeal(starCount > 1, 0.5f, 0f)));
        if (starRight is not null) yield return Wait.For(StartRoutine(starRight.Appeal(starCount > 2, 0.5f, 0f)));

        PlaySe(starCount >= 3 ? star3Se : star2Se);
        yield return Wait.Seconds(0.5f);

        if (hasStageClearAd)
        {
            // The buttons open when the interstitial has ended.
            yield return Wait.Seconds(1.5f);
            _gameDirector?.GoalPanelClearPerformanceEnd(adSetting);
            yield break;
        }
        yield return Wait.Seconds(0.5f);
        OpenButtons();
        _gameDirector?.GoalPanelClearPerformanceEnd(adSetting);
    }

    private void PlaySe(AudioClip? clip)
    {
        if (clip is not null) _gameDirector?.PlaySe(clip);
    }

    public void DarkPanelActivate()
    {
        darkPanelImage?.Node.SetActive(true);
        var settings = SettingProducer.InstanceOf(Host);
        if (settings is { IsEnabledRectangleAd: true }) ShowBannerRect();
        if (settings is not { IsEnabledClearBannerAd: true }) HideBanner();
    }

    public void DarkPanelDeactivate()
    {
        darkPanelImage?.Node.SetActive(false);
        var settings = SettingProducer.InstanceOf(Host);
        if (settings is { IsEnabledRectangleAd: true }) HideBannerRect();
        if (settings is not { IsEnabledClearBannerAd: true }) ShowBanner();
    }

    public void ConfettiPanelActivate() => confettiRoot?.SetActive(true);

    /// <summary>Hides the confetti; the hidden pieces are removed too, so they do not keep tumbling unseen.</summary>
    public void ConfettiPanelDeactivate()
    {
        if (confettiRoot is null) return;
        confettiRoot.SetActive(false);
        for (int i = confettiRoot.ChildCount - 1; i >= 0; i--) Node.Destroy(confettiRoot.GetChild(i));
    }

    private void ShowBannerRect() => AdProducer.InstanceOf(Host)?.ShowBannerRect();
    private void HideBannerRect() => AdProducer.InstanceOf(Host)?.HideBannerRect();
    private void ShowBanner() => AdProducer.InstanceOf(Host)?.ShowBanner();
    private void HideBanner() => AdProducer.InstanceOf(Host)?.HideBanner();

    /// <summary>Scales a node open from nothing after a delay: fast at first, settling at the end.</summary>
    public static IEnumerator<Wait> OpenParasol(Node node, float duration, float delay)
    {
        var time = node.Host.Time;
        var s0 = node.LocalScale;
        node.LocalScale = Vector3.Zero;
        yield return Wait.Seconds(delay);
        float elapsed = 0;
        while (elapsed < duration)
        {
            float c = Math.Clamp(ScalarUtil.CircleCurve(elapsed / duration), 0f, 1f);
            node.LocalScale = Vector3.Lerp(Vector3.Zero, s0, c);
            yield return Wait.NextFrame;
            elapsed += time.DeltaTime;
        }
        node.LocalScale = s0;
    }
}
