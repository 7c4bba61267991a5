namespace Engine;

/// <summary>
/// Common part of the world's drawables. <see cref="Material"/> gives this renderer its own copy of the shared
/// material on first use (so tinting one renderer leaves the others alone); <see cref="SharedMaterial"/> is the
/// material as assigned. The drawn colour is <see cref="Color"/> × the material colour.
/// </summary>
public abstract class WorldRenderer : Component
{
    [Authored] private Material? _shared;
    [Authored] private bool _ownsMaterial;

    public Color Color { get; set; } = Color.White;

    /// <summary>Among items at the same depth, higher orders draw later (in front).</summary>
    public int SortingOrder { get; set; }

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material(GetType().Name) : new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = value is not null;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        // A copy of a renderer with its own material gets its own material too.
        if (_ownsMaterial && _shared is not null) _shared = new Material(_shared);
    }

    /// <summary>The colour the item is drawn with, before parent tints.</summary>
    public Color FinalColor => _shared is null ? Color : Color * _shared.Color;
}
