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

    /// <summary>What the camera can see, as the engine judges it.</summary>
    public readonly ViewVolume volume;

    public ViewInfo(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicSize = 5f)
    {
        volume = new ViewVolume(eye, rotation, fovDegrees, aspect, near, far, orthographic, orthographicSize);
        this.eye = eye;
        right = volume.right;
        up = volume.up;
        forward = volume.forward;
        this.near = volume.near;
        this.far = volume.far;
        this.orthographic = orthographic;
        tanHalfH = volume.tanHalfH;
        tanHalfW = volume.tanHalfW;
        halfH = volume.halfH;
        halfW = volume.halfW;

        view = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1f);
        projection = orthographic
            ? Raylib_cs.Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, this.near, this.far)
            : Raylib_cs.Raymath.MatrixPerspective(volume.fovDegrees * Mathf.Deg2Rad, volume.aspect, this.near, this.far);
    }

    /// <summary>Whether any part of the world box can be on screen (conservative).</summary>
    public bool MayShow(in Bounds b) => volume.MayShow(in b);
}
