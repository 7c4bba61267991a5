using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>
/// The layer in front of the board. Shows the ready text when the opening shuffle ends; its other images are
/// coloured by the stage timelines and start out clear.
/// </summary>
public sealed class FrontGlowPanel : Component
{
    /// <summary>White with no alpha: invisible, and a timeline or fade only has to move the alpha.</summary>
    public static readonly Color Transparent = new(1, 1, 1, 0);

    public Image? wallPanel;
    public Image? colorPanel;
    public Image? readyTextPanel;
    public Image? startTextPanel;

    private IGameDirector? _gameDirector;
    private InitOnce _init;

    protected override void OnCreate()
    {
        CheckMessages.Require(wallPanel);
        CheckMessages.Require(colorPanel);
        CheckMessages.Require(readyTextPanel);
        CheckMessages.Require(startTextPanel);
        if (wallPanel is not null) wallPanel.Color = Transparent;
        if (colorPanel is not null) colorPanel.Color = Transparent;
        if (readyTextPanel is not null) readyTextPanel.Color = Transparent;
        if (startTextPanel is not null) startTextPanel.Color = Transparent;
    }

    public void Init(IGameDirector g)
    {
        _init.First();
        _gameDirector = g;
        g.OnStagePlayStart += () =>
        {
            if (readyTextPanel is not null) readyTextPanel.Color = Transparent;
        };
    }

    /// <summary>Fades the ready text in over 0.1 s, holds it 0.5 s, then dims it to about half over 0.3 s.</summary>
    public IEnumerator<Wait> ShowReadyText()
    {
        var image = readyTextPanel;
        if (image is null) yield break;
        var time = Node.Host.Time;
        float elapsed = 0;
        while (elapsed < 0.1f)
        {
            image.Color = Color.Lerp(Transparent, Color.White, Math.Clamp(elapsed / 0.1f, 0f, 1f));
            yield return Wait.NextFrame;
            elapsed += time.DeltaTime;
        }
        image.Color = Color.White;
        yield return Wait.Seconds(0.5f);
        elapsed = 0;
        while (elapsed < 0.3f)
        {
            image.Color = new Color(1, 1, 1, 1f - 0.5f * Math.Clamp(elapsed / 0.3f, 0f, 1f));
            yield return Wait.NextFrame;
            elapsed += time.DeltaTime;
        }
    }
}
