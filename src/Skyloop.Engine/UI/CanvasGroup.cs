namespace Skyloop.Engine.UI;

/// <summary>Fades and gates a whole subtree: alphas multiply down the tree, and either flag off below applies to every child.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Off: selectables below ignore the pointer (they still catch it, as the hit stays theirs).</summary>
    public bool interactable { get; set; } = true;
    /// <summary>Off: graphics below let the pointer through to whatever lies beneath.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get; set; }
}
