using content.art;
using content.scenes.stage;
using Engine;
using flow;
using Game.Tests.doubles;
using ui.popup;

namespace Game.Tests.ui.popup;

/// <summary>
/// A headless stage canvas with the built pop-ups, a back-key producer and a director double, every pop-up
/// initialised as the game director does. Frames are 1/60 s.
/// </summary>
public sealed class PopupRig : IDisposable
{
    // Painting is costly and the pictures never change; one set serves every rig.
    internal static readonly Lazy<GameArt> SharedArt = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly GameHost.HostScope _scope;

    public PopupRig(string language = "en", DevicePlatform platform = DevicePlatform.Android)
    {
        Host = new TestHost(new GameHostOptions { Language = language, Platform = platform });
        _scope = Host.Enter();
        Host.SetService(SharedArt.Value);
        Back = AndroidBackProducer.Ensure(Host);
        Canvas = Host.CreateNode("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Popups = PopupsBuilder.Build(Canvas, Host);
        var directorNode = Host.CreateNode("Director");
        Director = directorNode.AddComponent<GameDirectorDouble>();
        Director.HorizontalUnits = 6;
        Director.VerticalUnits = 8;
        Director.TutorialSource = () => directorNode.GetComponent<interfaces.ITutorialDirector>();
        Host.Step();
    }

    public TestHost Host { get; }
    public AndroidBackProducer Back { get; }
    public Node Canvas { get; }
    public StagePopups Popups { get; }
    public GameDirectorDouble Director { get; }

    public BackToStageSelectPanel BackToStageSelect => Popups.backToStageSelectPanel!;
    public GameQuitPanel GameQuit => Popups.gameQuitPanel!;
    public HintConfirmPanel HintConfirm => Popups.hintConfirmPanel!;
    public StageStartBackPanel StageStartBack => Popups.stageStartBackPanel!;
    public ReviewPanel Review => Popups.reviewPanel!;
    public Stage1TutorialPanel Stage1Tutorial => Popups.stage1TutorialPanel!;

    /// <summary>Initialises every pop-up as the game director (and the tutorial director) would.</summary>
    public PopupRig InitAll()
    {
        BackToStageSelect.Init(Director);
        GameQuit.Init();
        HintConfirm.Init(Director);
        StageStartBack.Init(Director);
        Review.Init(Director);
        Stage1Tutorial.Init();
        Host.Step();
        return this;
    }

    /// <summary>One press of the device's back key, then a frame.</summary>
    public void PressBack()
    {
        Host.Scripted.PressBack();
        Host.Step();
    }

    public static Button Ok(Component wrapper) => Panel(wrapper).okButton!;

    public static Button Cancel(Component wrapper) => Panel(wrapper).cancelButton!;

    public static PopupPanel Panel(Component wrapper) => wrapper.Node.Find("PopupPanel")!.GetComponent<PopupPanel>()!;

    public static bool Shown(Component wrapper) => Panel(wrapper).Node.ActiveSelf;

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
