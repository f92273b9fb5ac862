using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The quality profiles' stand-in for real shadows: a soft dark patch on the track under the
/// vehicle, smaller and fainter the higher it flies, gone when there is no track below.
/// </summary>
[DrawnOnly]
public class Drop_Shadow : Component
{
    /// <summary>What casts the shadow (the player's vehicle).</summary>
    public Transform? target;
    /// <summary>The patch itself, a child turned to lie on the surface.</summary>
    public GameObject? patch;
    /// <summary>Above this height over the track the shadow has faded out.</summary>
    public float maxHeight = 14f;
    public int layerMask = ~0;

    public override void LateUpdate()
    {
        if (target == null || patch == null) return;
        var from = target.position;
        var hit = Physics2D.Raycast(new Vector2(from.X, from.Y + 0.5f), -Vector2.UnitY, maxHeight, layerMask);
        if (!hit)
        {
            VeskGlobal.CustomActive(patch, false);
            return;
        }
        VeskGlobal.CustomActive(patch, true);
        float height = MathF.Max(0f, hit.distance - 0.5f);
        float k = 1f - MathF.Min(1f, height / maxHeight);
        transform.position = new Vector3(hit.point.X, hit.point.Y + 0.04f, from.Z);
        float slope = MathF.Atan2(-hit.normal.X, hit.normal.Y) * (180f / MathF.PI);
        transform.localEulerAngles = new Vector3(0f, 0f, slope);
        transform.localScale = new Vector3(0.45f + 0.55f * k);
    }
}
