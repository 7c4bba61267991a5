using System.Numerics;
using data;
using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>
/// The layer behind the board: the back wall changes between stage select (blue), play (yellow) and the cleared
/// stage (pink), and two clear images wait for the stage timelines to colour them.
/// The canvas draws after the whole world, so a layer behind the board lives in the world: the images keep the
/// pictures and colours (they are what the timelines and this component change) and, after every frame, tiles
/// of world sprites centred on the camera show them.
/// </summary>
public sealed class BackgroundCanvas : Component
{
    /// <summary>White with no alpha, the resting colour of the images the timelines colour.</summary>
    public static readonly Color Transparent = new(1, 1, 1, 0);

    public Image? bgWeepoPanelImage;
    public Image? colorPanel;
    public Image? backWall;
    public Sprite? backWallYellow;
    public Sprite? backWallBlue;
    public Sprite? backWallPink;

    /// <summary>World tiles that show <see cref="backWall"/>.</summary>
    public SpriteRenderer[] backWallTiles = Array.Empty<SpriteRenderer>();
    /// <summary>World tiles that show <see cref="bgWeepoPanelImage"/>.</summary>
    public SpriteRenderer[] weepoTiles = Array.Empty<SpriteRenderer>();
    /// <summary>World fill that shows <see cref="colorPanel"/>'s colour over the whole view.</summary>
    public ShapeRenderer? colorFill;
    /// <summary>World z of the layer; larger is farther, behind the board.</summary>
    public float depth = 50f;

    private IGameDirector? _gameDirector;
    private InitOnce _init;

    protected override void OnCreate()
    {
        CheckMessages.Require(bgWeepoPanelImage);
        CheckMessages.Require(colorPanel);
        CheckMessages.Require(backWallYellow);
        CheckMessages.Require(backWallBlue);
        CheckMessages.Require(backWallPink);
        if (bgWeepoPanelImage is not null) bgWeepoPanelImage.Color = Transparent;
        if (colorPanel is not null) colorPanel.Color = Transparent;
        Mirror();
    }

    public void StageSceneInit(IGameDirector g)
    {
        _init.First();
        _gameDirector = g;
        g.OnStageSelectStart += () =>
        {
            SetBackWall(backWallBlue);
            if (bgWeepoPanelImage is not null) bgWeepoPanelImage.Color = Transparent;
            if (colorPanel is not null) colorPanel.Color = Transparent;
        };
        g.OnStagePrepare += () => SetBackWall(backWallYellow);
        g.OnStageClear += OnStageClear;
    }

    private void OnStageClear(AchievementData.ClearStage clearStage, AdSetting adSetting) => StartRoutine(ClearBackWall());

    private IEnumerator<Wait> ClearBackWall()
    {
        yield return Wait.NextFrame;
        if (_gameDirector is not null) yield return Wait.For(StartRoutine(_gameDirector.WaitUntilClearTimeline()));
        SetBackWall(backWallPink);
    }

    private void SetBackWall(Sprite? sprite)
    {
        if (backWall is not null) backWall.Sprite = sprite;
    }

    protected override void LateUpdate() => Mirror();

    private void Mirror()
    {
        if (Camera.MainOf(Host) is { } camera)
        {
            var c = camera.Node.Position;
            var target = new Vector3(c.X, c.Y, depth);
            if (Node.Position != target) Node.Position = target;
            if (colorFill is not null)
            {
                float h = 2f * camera.OrthographicSize;
                var size = new Vector2(h * camera.Aspect + 1f, h + 1f);
                if (colorFill.Size != size) colorFill.Size = size;
            }
        }
        MirrorTiles(backWallTiles, backWall);
        MirrorTiles(weepoTiles, bgWeepoPanelImage);
        if (colorFill is not null) colorFill.Color = colorPanel?.Color ?? Color.Clear;
    }

    private static void MirrorTiles(SpriteRenderer[] tiles, Image? image)
    {
        var sprite = image?.Sprite;
        var color = image is { IsActiveAndEnabled: true } ? image.Color : Color.Clear;
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            if (!ReferenceEquals(t.Sprite, sprite)) t.Sprite = sprite;
            if (t.Color != color) t.Color = color;
        }
    }
}
