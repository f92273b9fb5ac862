using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

/// <summary>
/// The camera of one frame: where it is, its axes, and the matrices raylib draws with. The engine
/// camera looks along its +Z with +X to the right of the screen, so the view maps (right, up,
/// forward) to raylib's (x, y, -z) directly rather than through a look-at, which would mirror it.
/// </summary>
internal readonly struct ViewInfo
{
    public readonly Vector3 eye, right, up, forward;
    public readonly float near, far;
    public readonly float tanHalfW, tanHalfH;
    public readonly bool orthographic;
    public readonly float halfW, halfH;
    /// <summary>World to view, row-vector convention (transpose before handing to raylib).</summary>
    public readonly Matrix4x4 view;
    /// <summary>Projection in raylib's convention, ready to hand over.</summary>
    public readonly Matrix4x4 projection;

    public ViewInfo(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicSize = 5f)
    {
        this.eye = eye;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        this.near = near > 0f ? near : 0.01f;
        this.far = far > this.near ? far : this.near + 1000f;
        this.orthographic = orthographic;
        float fov = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        tanHalfH = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        tanHalfW = tanHalfH * aspect;
        halfH = orthographicSize;
        halfW = orthographicSize * aspect;

        view = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1f);
        projection = orthographic
            ? Raylib_cs.Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, this.near, this.far)
            : Raylib_cs.Raymath.MatrixPerspective(fov * Mathf.Deg2Rad, aspect, this.near, this.far);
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
