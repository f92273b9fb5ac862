using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Keeps a racer's name, rank and crown over it on screen: every frame the world anchor above the
/// racer is projected through the main camera onto this label group's canvas. The labels hide while
/// the racer is hidden or behind the camera.
/// </summary>
[DrawnOnly]
[LateUpdateOrder(camFollow.AfterCameraOrder)]
public class RacerTag : Component
{
    /// <summary>The point above the racer (a child of its follower).</summary>
    public Transform? anchor;
    /// <summary>The labels and the crown; shown while the racer is in view.</summary>
    public GameObject? content;
    /// <summary>Labels shrink with distance from the camera, to this size at the reference distance.</summary>
    public float referenceDistance = 30f;

    private RectTransform? _rect, _parent;
    private Camera? _camera;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _parent = transform.parent?.gameObject.GetComponent<RectTransform>();
    }

    public override void LateUpdate()
    {
        bool show = anchor != null && anchor.gameObject.activeInHierarchy;
        if (show)
        {
            if (_camera == null || _camera.IsDestroyed) _camera = Camera.MainOf(scene);
            show = _camera != null && Place(_camera);
        }
        VeskGlobal.CustomActive(content, show);
    }

    private bool Place(Camera camera)
    {
        var screen = camera.WorldToScreenPoint(anchor!.position);
        if (screen.Z <= camera.nearClipPlane || _rect == null || _parent == null) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_parent, new Vector2(screen.X, screen.Y), out var local)) return false;
        _rect.anchoredPosition = local;
        float scale = Math.Clamp(referenceDistance / screen.Z, 0.45f, 1.2f);
        _rect.transform.localScale = new Vector3(scale, scale, 1f);
        return true;
    }
}
