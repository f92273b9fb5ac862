using System.Numerics;
using Skyloop.Engine.Input;

namespace Skyloop.Engine.Render;

/// <summary>
/// A perspective (or orthographic) view the host draws from. The camera looks along its
/// transform's forward (+Z) with its up (+Y) up and right (+X) to the right of the screen, the
/// component-engine convention; screen points are pixels with the origin at the top left, as
/// <see cref="Input.mousePosition"/> reports them.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Skybox draws the scene's sky gradient; SolidColor clears to <see cref="backgroundColor"/>.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public bool orthographic { get; set; }
    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    public int pixelWidth => Math.Max(1, (int)scene.Input.screenSize.X);
    public int pixelHeight => Math.Max(1, (int)scene.Input.screenSize.Y);

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (float)pixelWidth / pixelHeight;
        set => _aspect = value > 0f ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene, else the first enabled camera.</summary>
    public static Camera? main => MainOf(Scene.Active);

    public static Camera? MainOf(Scene scene)
    {
        var tagged = scene.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
        if (tagged != null && tagged.isActiveAndEnabled) return tagged;
        return scene.FindObjectOfType<Camera>();
    }

    /// <summary>Pixel position (top-left origin) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float halfH = HalfHeightAt(v.Z);
        float halfW = halfH * aspect;
        float nx = halfW != 0f ? v.X / halfW : 0f;
        float ny = halfH != 0f ? v.Y / halfH : 0f;
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (1f - ny) * 0.5f * pixelHeight, v.Z);
    }

    /// <summary>The world point under pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / pixelWidth * 2f - 1f;
        float ny = 1f - screen.Y / pixelHeight * 2f;
        float halfH = HalfHeightAt(screen.Z);
        var local = new Vector3(nx * halfH * aspect, ny * halfH, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    private float HalfHeightAt(float distance) =>
        orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
}
