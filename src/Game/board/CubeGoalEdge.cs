using System.Numerics;
using Engine;
using util;

namespace board;

/// <summary>One side of a coloured goal frame: a bar with round ends and particles along it.</summary>
public sealed class CubeGoalEdge : Component
{
    /// <summary>The frame bar.</summary>
    public Node? bar;

    /// <summary>The round ends of the bar.</summary>
    public WorldRenderer? leftCircleRenderer;
    public WorldRenderer? rightCircleRenderer;

    /// <summary>The wanted face's mark in the middle of the bar (optional): frames then differ by shape, not colour alone.</summary>
    public SpriteRenderer? markRenderer;

    /// <summary>Seed of each side's shaking and twitching, mixed with its place on the board.</summary>
    public int randomSeed = 0x6041;

    /// <summary>The side's own randomness, made on first use; the board may set a generator of its own.</summary>
    public Random Random
    {
        // The four breaking sides of a hint share a cell and differ only in their turn.
        get => _random ??= new Random(NodeMotion.MixSeed(randomSeed + (int)MathF.Round(Node.LocalEulerAngles.Z), Node.LocalPosition));
        set => _random = value;
    }

    private Random? _random;

    private Node? _transform;
    private Material? _barMaterial;
    private Material? _leftCircleMaterial;
    private Material? _rightCircleMaterial;
    private ParticleSystem? _particleSystem;

    public Vector3 LocalPosition
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    public float Z => Node.LocalPosition.Z;

    /// <summary>The side's scale; the particles' emission shape follows it.</summary>
    public Vector3 Scale
    {
        set
        {
            Node.LocalScale = value;
            if (_particleSystem is not null) _particleSystem.ShapeScale = value;
        }
    }

    /// <summary>Tints the bar, both ends and the particles.</summary>
    public Color Color
    {
        set
        {
            if (_barMaterial is not null) _barMaterial.Color = value;
            if (_leftCircleMaterial is not null) _leftCircleMaterial.Color = value;
            if (_rightCircleMaterial is not null) _rightCircleMaterial.Color = value;
            if (_particleSystem is not null) _particleSystem.StartColor = value;
        }
    }

    /// <summary>The mark's picture for the side's colour.</summary>
    public Sprite? Mark
    {
        set
        {
            if (markRenderer is null) return;
            markRenderer.Sprite = value;
            markRenderer.Enabled = value is not null;
        }
    }

    public ParticleSystem? Particles => _particleSystem;

    protected override void OnCreate()
    {
        _transform = Node;
        // Own material instances, so each side can be tinted alone.
        _barMaterial = bar?.GetComponent<WorldRenderer>()?.Material;
        _leftCircleMaterial = leftCircleRenderer?.Material;
        _rightCircleMaterial = rightCircleRenderer?.Material;
        _particleSystem = Node.GetComponentInChildren<ParticleSystem>(true);
    }

    /// <summary>Turns the side about its own axis by degrees.</summary>
    public void Rotate(Vector3 axis, float angle)
    {
        NodeMotion.RotateSelf(_transform ?? Node, axis, angle);
        // The mark stays upright, so each face's eye reads the same on every side.
        if (markRenderer is not null) NodeMotion.RotateSelf(markRenderer.Node, axis, -angle);
    }

    /// <summary>Shakes for <paramref name="duration1"/> seconds, then shrinks away over <paramref name="duration2"/>.</summary>
    public void Break(float duration1, float duration2) => StartRoutine(BreakRoutine(duration1, duration2));

    /// <summary>Shrinks the bar away over <paramref name="duration"/> seconds.</summary>
    public void Hide(float duration) => StartRoutine(HideRoutine(duration));

    private float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    private IEnumerator<Wait> BreakRoutine(float d1, float d2)
    {
        yield return Wait.NextFrame;
        var node = Node;
        var total = d1 + d2;
        var s = node.LocalScale;
        var p = node.LocalPosition;
        node.LocalScale = 1.2f * s;
        var elapsed = 0f;
        var first = true;
        while (true)
        {
            if (!first && elapsed > d2 && _particleSystem is { IsPlaying: true }) _particleSystem.Stop();
            first = false;
            elapsed += Time.DeltaTime;
            if (elapsed >= total)
            {
                node.LocalScale = Vector3.Zero;
                yield break;
            }
            if (elapsed < d1)
            {
                node.LocalPosition = p + new Vector3(Range(-0.1f, 0.1f), 0, 0);
            }
            else
            {
                var k = 1f - (elapsed - d1) / d2;
                node.LocalScale = s * ScalarUtil.RootCurve(NodeMotion.Clamp01(k));
                NodeMotion.TranslateSelf(node, new Vector3(0, 2f * Time.DeltaTime / d2, 0));
                if (bar is not null)
                {
                    bar.LocalPosition += new Vector3(Range(-0.01f, 0.01f), 0, 0);
                    NodeMotion.RotateSelf(bar, Vector3.UnitZ, (k + 1f) * Range(1f, 5f));
                }
            }
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> HideRoutine(float duration)
    {
        _particleSystem?.Stop();
        yield return Wait.NextFrame;
        if (bar is null) yield break;
        var s = bar.LocalScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            bar.LocalScale = s * (1f - elapsed / duration);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        bar.LocalScale = Vector3.Zero;
    }
}
