namespace Skyloop.Engine.UI;

/// <summary>Base of UI components: gives them the object's <see cref="RectTransform"/>, adding one if missing.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rt;

    public RectTransform rectTransform => _rt != null && !_rt.IsDestroyed && _rt.gameObject == gameObject ? _rt : _rt = RectOf(gameObject);

    internal static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Active, enabled and not destroyed.</summary>
    public bool IsActive() => isActiveAndEnabled;
}
