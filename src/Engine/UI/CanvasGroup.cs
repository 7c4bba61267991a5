namespace Engine;

/// <summary>
/// Shared settings for a UI subtree: <see cref="Alpha"/> multiplies down through nested groups; a group that is not
/// <see cref="Interactable"/> makes every button below it not interactable; one that does not
/// <see cref="BlocksRaycasts"/> lets touches pass through its graphics. <see cref="IgnoreParentGroups"/> stops the
/// inheritance from groups further up.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored] private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on and above <paramref name="node"/>.</summary>
    internal static void Resolve(Node node, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }
}
