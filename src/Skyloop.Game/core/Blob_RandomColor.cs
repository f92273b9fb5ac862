using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The random body colour of a blob-style rider. Every call steps a counter shared by all blob
/// riders, so the player's and the opponents' bodies walk through the list from different random
/// offsets.
/// </summary>
public class Blob_RandomColor : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int Globalindex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int Globalindex { get => S.Globalindex; set => S.Globalindex = value; }

    public List<Color> blob_Colors = new();
    /// <summary>The body's renderer; its own material takes the colour.</summary>
    public Renderer? mr;
    /// <summary>Other pieces of the same suit, drawn with the body's material.</summary>
    public Renderer[] suitRenderers = [];
    public int index;
    public int ranOffset;

    public override void Awake()
    {
        mr ??= GetComponentInChildren<SkinnedMeshRenderer>(true) as Renderer ?? GetComponentInChildren<MeshRenderer>(true);
        ranOffset = GameRandom.Range(0, 5);
        ApplyColor();
    }

    /// <summary>Steps the shared counter and colours this body only.</summary>
    public void Custom_Enable()
    {
        Globalindex++;
        if (blob_Colors.Count == 0)
        {
            Log.Write($"Rider body {gameObject.name} has no colours to choose from.");
            return;
        }
        index = (ranOffset + Globalindex) % blob_Colors.Count;
        ApplyColor();
    }

    public void ApplyColor()
    {
        if (mr == null || blob_Colors.Count == 0) return;
        if ((uint)index >= (uint)blob_Colors.Count) index = 0;
        var material = mr.material;
        material.color = blob_Colors[index];
        foreach (var r in suitRenderers)
            if (r != null && r != mr) r.sharedMaterial = material;
    }
}
