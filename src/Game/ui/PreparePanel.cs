using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>A panel of the preparation with no behaviour of its own; it only follows the stage events.</summary>
public sealed class PreparePanel : Component
{
    private IGameDirector? _gameDirector;
    private bool _initialized;

    public void Init(IGameDirector g)
    {
        if (_initialized) Log.Warning(CheckMessages.AlreadyInitialized);
        _gameDirector = g;
        _initialized = true;
        g.OnStagePrepare += () => { };
        g.OnStagePlayStart += () => { };
    }
}
