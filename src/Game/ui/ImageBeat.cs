using System.Numerics;
using Engine;

namespace Utils;

/// <summary>
/// One large fading pulse of the image on this node: a copy of the picture grows to twice the size and fades out,
/// drawn over the node's other children.
/// </summary>
public sealed class ImageBeat : Component
{
    private Image? _image;
    private RectTransform? _rectTransform;
    private readonly List<Node> _copies = new();

    protected override void OnCreate()
    {
        _image = Node.GetComponent<Image>();
        _rectTransform = Node.GetComponent<RectTransform>();
    }

    public void PlayOnce()
    {
        var copy = new Node("ImageBeat", Node.Scene);
        // Keeping world values makes the copy's local scale the inverse of this node's world scale.
        copy.SetParent(Node, true);
        copy.SetAsLastSibling();
        var rect = copy.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        if (_rectTransform is not null)
        {
            rect.SetSizeWithCurrentAnchors(0, _rectTransform.Width);
            rect.SetSizeWithCurrentAnchors(1, _rectTransform.Height);
        }
        // Kept world values leave the copy at the inverse of the canvas scale, which on any screen but the
        // reference one would start the pulse already grown (or shrunk); it starts at the panel's own size instead.
        copy.LocalScale = Vector3.One;
        var image = copy.AddComponent<Image>();
        image.Sprite = _image?.Sprite;
        image.Color = _image?.Color ?? Color.White;
        image.RaycastTarget = false;
        _copies.RemoveAll(n => n.IsDestroyed);
        _copies.Add(copy);
        StartRoutine(BeatOnce(image, 3f, 2f));
    }

    // Hiding the node stops the pulse mid-way; a frozen copy must not greet the player when the node shows again.
    protected override void OnDisable()
    {
        for (int i = 0; i < _copies.Count; i++)
            if (!_copies[i].IsDestroyed) Node.DestroyImmediate(_copies[i]);
        _copies.Clear();
    }

    public static IEnumerator<Wait> BeatOnce(Image image, float duration, float scale)
    {
        var node = image.Node;
        var time = node.Host.Time;
        var c0 = image.Color;
        var s0 = node.LocalScale;
        var target = new Vector3(scale, scale, scale);
        float elapsed = 0;
        while (elapsed < duration)
        {
            float k = Math.Clamp(MathF.Sqrt(elapsed / duration), 0f, 1f);
            image.Color = Color.Lerp(c0, Color.Clear, k);
            node.LocalScale = Vector3.Lerp(s0, target, k);
            yield return Wait.NextFrame;
            elapsed += time.DeltaTime;
        }
        Node.DestroyImmediate(node);
    }
}
