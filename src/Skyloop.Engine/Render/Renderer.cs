using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Render;

/// <summary>
/// Something the host draws with materials, one per sub-mesh. <see cref="material"/> gives this
/// renderer its own copy on first access, so changing it leaves the shared asset alone;
/// <see cref="sharedMaterial"/> changes every renderer that uses it.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    // Place in the scene's drawables while enabled on an active object, else -1.
    internal int DrawIndex = -1;
    // The verdict of the scene's last view, and which view it was.
    internal int SeenStamp = -1;
    internal bool Seen;

    /// <summary>
    /// Whether the main camera's view, as taken after the last frame's late step, can show it (always
    /// true in a scene without a camera, never in a scene nobody draws). Visual-only work such as looping effects and spinning
    /// props pauses while this is false.
    /// </summary>
    public bool isVisible => scene.Drawables.Sees(this);

    /// <summary>The box visibility is judged by; the drawn bounds unless a renderer knows a cheaper safe one.</summary>
    public virtual Bounds visibilityBounds => bounds;

    public int materialCount => _materials.Length;

    /// <summary>Slot <paramref name="index"/> as it is, without copying; null past the end.</summary>
    public Material? GetSharedMaterial(int index) =>
        (uint)index < (uint)_materials.Length ? _materials[index] : null;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = [];
                return;
            }
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>A copy of the slot list; setting it takes a copy too.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value == null ? [] : Array.FindAll(value, m => m != null);
    }

    /// <summary>This renderer's own copy of the first material, made on first access.</summary>
    public Material material
    {
        get => OwnMaterial(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (a new array each call).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = OwnMaterial(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    private Material OwnMaterial(int index)
    {
        if (_materials.Length == 0)
        {
            Log.Write($"{gameObject.name} has no material; it gets a plain white one.");
            _materials = [new Material { InstanceOwner = this }];
            return _materials[0];
        }
        var shared = _materials[index];
        if (shared.InstanceOwner == this) return shared;
        var own = new Material(shared) { InstanceOwner = this };
        if (shared.InstanceOwner == null) own.name = shared.name + " (Instance)";
        _materials[index] = own;
        return own;
    }

    /// <summary>The world-space box the host may cull against.</summary>
    public abstract Bounds bounds { get; }
}
