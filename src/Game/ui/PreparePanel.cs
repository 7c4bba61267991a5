using Engine;
using interfaces;

namespace ui;

/// <summary>A panel of the preparation with no behaviour of its own; it only follows the stage events.</summary>
public sealed class PreparePanel : Component
{
    private IGameDirector? _gameDirector;
    private bool _initialized;

    public void Init(IGameDirector g)
    {
        if (_initialized) Log.Warning("初期化済みなのに初期化してはいけません");
        _gameDirector = g;
        _initialized = true;
        g.OnStagePrepare += () => { };
        g.OnStagePlayStart += () => { };
    }
}
