using System.Numerics;
using System.Runtime.InteropServices;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using EMesh = Skyloop.Engine.Render.Mesh;

namespace Skyloop.Desktop.Window;

/// <summary>One piece of an uploaded mesh: a GPU mesh drawing part of one sub-mesh.</summary>
internal struct GpuChunk
{
    public RMesh mesh;
    public int subMesh;
    /// <summary>Source vertex of each GPU vertex; null when the piece holds the whole vertex list in order.</summary>
    public int[]? sources;
}
