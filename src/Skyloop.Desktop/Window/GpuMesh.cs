using System.Numerics;
using System.Runtime.InteropServices;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using EMesh = Skyloop.Engine.Render.Mesh;

namespace Skyloop.Desktop.Window;

/// <summary>The GPU copy of one engine mesh, as of the versions it was made from.</summary>
internal sealed class GpuMesh
{
    public readonly List<GpuChunk> chunks = new(1);
    public int geometryVersion = int.MinValue;
    public int colorsVersion = int.MinValue;
    public int lastSeenFrame;
}
