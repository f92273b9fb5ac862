using System.Numerics;

namespace Skyloop.Engine.Render;

/// <summary>
/// What one camera can see: its position and axes, its clip planes and the spread of its view.
/// Whatever lies outside is neither drawn nor animated for show.
/// </summary>
public readonly struct ViewVolume
{
    public readonly Vector3 eye, right, up, forward;
    public readonly float near, far;
    public readonly float tanHalfW, tanHalfH;
    public readonly bool orthographic;
    public readonly float halfW, halfH;
    /// <summary>The vertical field of view in degrees, as clamped, and width over height.</summary>
    public readonly float fovDegrees, aspect;

    public ViewVolume(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicSize = 5f)
    {
        this.eye = eye;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        this.aspect = aspect;
        this.near = near > 0f ? near : 0.01f;
        this.far = far > this.near ? far : this.near + 1000f;
        this.orthographic = orthographic;
        this.fovDegrees = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        tanHalfH = MathF.Tan(this.fovDegrees * 0.5f * Mathf.Deg2Rad);
        tanHalfW = tanHalfH * aspect;
        halfH = orthographicSize;
        halfW = orthographicSize * aspect;
    }

    /// <summary>The view of <paramref name="camera"/> as it stands, at <paramref name="aspect"/> (the camera's own when not given).</summary>
    public static ViewVolume Of(Camera camera, float? aspect = null)
    {
        var t = camera.transform;
        return new ViewVolume(t.position, t.rotation, camera.fieldOfView, aspect ?? camera.aspect,
            camera.nearClipPlane, camera.farClipPlane, camera.orthographic, camera.orthographicSize);
    }

    /// <summary>Whether any part of the world box can be on screen (conservative).</summary>
    public bool MayShow(in Bounds b)
    {
        var d = b.center - eye;
        var e = b.extents;
        float cx = Vector3.Dot(d, right), cy = Vector3.Dot(d, up), cz = Vector3.Dot(d, forward);
        float ex = MathF.Abs(right.X) * e.X + MathF.Abs(right.Y) * e.Y + MathF.Abs(right.Z) * e.Z;
        float ey = MathF.Abs(up.X) * e.X + MathF.Abs(up.Y) * e.Y + MathF.Abs(up.Z) * e.Z;
        float ez = MathF.Abs(forward.X) * e.X + MathF.Abs(forward.Y) * e.Y + MathF.Abs(forward.Z) * e.Z;
        if (cz + ez < near || cz - ez > far) return false;
        if (orthographic)
            return MathF.Abs(cx) - ex <= halfW && MathF.Abs(cy) - ey <= halfH;
        float zMax = cz + ez;
        if (cx - ex > zMax * tanHalfW || -(cx + ex) > zMax * tanHalfW) return false;
        if (cy - ey > zMax * tanHalfH || -(cy + ey) > zMax * tanHalfH) return false;
        return true;
    }
}
