using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>A panel of the preparation with no behaviour of its own; it only follows the stage events.</summary>
public sealed class PreparePanel : Component
{
    private IGameDirector? _gameDirector;
    private InitOnce _init;

    public void Init(IGameDirector g)
    {
        _init.First();
        _gameDirector = g;
        g.OnStagePrepare += () => { };
        g.OnStagePlayStart += () => { };
    }
}
