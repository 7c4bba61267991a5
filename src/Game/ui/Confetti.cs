using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// One piece of the three-star confetti: after a delay it takes a random size, spot and colour, tumbles and
/// falls at a speed that grows with its size, re-entering at the top until it is destroyed.
/// </summary>
public sealed class Confetti : Component
{
    /// <summary>Shapes a piece picks from when it starts falling; it keeps its own picture when empty.</summary>
    public Sprite[] shapes = Array.Empty<Sprite>();
    /// <summary>Randomness of size, spot, tumble and colour; the goal panel shares its seeded one.</summary>
    public Random? random;

    private float _velocity;
    private Image? _image;
    private bool _destroy;

    public float Velocity => _velocity;

    protected override void OnCreate() => _image = Node.GetComponent<Image>();

    protected override void OnFirstFrame()
    {
        if (_image is not null) _image.Color = Color.Clear;
        _destroy = false;
    }

    protected override void OnDestroy() => _destroy = true;

    private Random Rng => random ??= new Random(0);

    private float Range(float min, float max) => min + (max - min) * Rng.NextSingle();

    public IEnumerator<Wait> Fall(float loopHeight, float delay)
    {
        yield return Wait.Seconds(delay);
        if (_destroy) yield break;
        var node = Node;
        float k = Range(0.015f, 0.15f);
        node.LocalScale = new Vector3(k, k, k);
        var lp = node.LocalPosition;
        node.LocalPosition = new Vector3(Range(-500f, 500f), Range(0f, 500f), lp.Z);
        _velocity = 700f * k;
        if (_image is not null && shapes.Length > 0) _image.Sprite = shapes[Rng.Next(shapes.Length)];
        StartRoutine(FadeColor());
        var time = Time;
        while (!_destroy)
        {
            var spin = Quaternion.CreateFromYawPitchRoll(
                2f * Range(0f, 0.9f) * MathF.PI / 180f,
                2f * Range(0f, 1f) * MathF.PI / 180f,
                2f * Range(0.1f, 1f) * MathF.PI / 180f);
            node.LocalRotation = Quaternion.Normalize(node.LocalRotation * spin);
            var p = node.LocalPosition;
            if (p.Y < 0) p.Y = loopHeight;
            else p.Y -= _velocity * time.DeltaTime;
            node.LocalPosition = p;
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> FadeColor()
    {
        var c0 = _image?.Color ?? Color.Clear;
        var target = Color.FromHsv(Rng.NextSingle(), 0.9f, 1f);
        float elapsed = 0;
        while (elapsed < 0.5f)
        {
            if (_image is not null) _image.Color = Color.Lerp(c0, target, Math.Clamp(2f * elapsed, 0f, 1f));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
    }
}
