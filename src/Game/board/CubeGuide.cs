using System.Numerics;
using Engine;

namespace board;

/// <summary>The translucent bar that highlights the touched row or column.</summary>
public sealed class CubeGuide : Component
{
    private WorldRenderer? _renderer;
    private Color _initialColor = Color.White;

    public Material? Material
    {
        get => _renderer?.Material;
        set { if (_renderer is not null && value is not null) _renderer.Material = value; }
    }

    public Vector3 LocalPosition
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    public Vector3 LocalScale
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    /// <summary>The material colour the guide was authored with.</summary>
    public Color InitialColor => _initialColor;

    protected override void OnCreate()
    {
        _renderer = Node.GetComponent<WorldRenderer>();
        if (_renderer is not null) _initialColor = _renderer.Material.Color;
    }

    /// <summary>Fades out quickly, at once.</summary>
    public void Transparent()
    {
        StopAllRoutines();
        if (_renderer is null) return;
        var m = _renderer.Material;
        StartRoutine(OpacityFade(m, m.Color.A, 0f, 0.1f, 0f));
    }

    /// <summary>Fades out slowly after a short pause, so the player sees where the slide went.</summary>
    public void TransparentFade()
    {
        StopAllRoutines();
        if (_renderer is null) return;
        var m = _renderer.Material;
        StartRoutine(OpacityFade(m, m.Color.A, 0f, 0.5f, 0.3f));
    }

    public void NoTransparent()
    {
        if (_renderer is not null) _renderer.Material.Color = _initialColor;
    }

    public void HalfTransparent()
    {
        if (_renderer is not null) _renderer.Material.Color = _initialColor.WithAlpha(_initialColor.A * 0.5f);
    }

    public IEnumerator<Wait> OpacityFade(Material material, float start, float end, float duration, float delay)
    {
        var c = material.Color;
        if (delay > 0f) yield return Wait.Seconds(delay);
        material.Color = c.WithAlpha(start);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            material.Color = c.WithAlpha(start + elapsed / duration * (end - start));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        material.Color = c.WithAlpha(end);
    }
}
