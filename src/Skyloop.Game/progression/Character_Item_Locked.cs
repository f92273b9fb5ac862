using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Darkens a locked rider's preview and brings it back to full colour once unlocked.</summary>
public class Character_Item_Locked : Component
{
    public const string BrightnessProperty = "_OverallBrightNess";
    public const string LockAlphaProperty = "_LockAlpha";

    /// <summary>The preview model's mesh renderers.</summary>
    public MeshRenderer[] msh = [];
    /// <summary>Its skinned mesh renderers.</summary>
    public SkinnedMeshRenderer[] Smsh = [];
    /// <summary>Where the preview model hangs, when it is not below the rider's own object (scene value).</summary>
    public Transform? modelRoot;
    /// <summary>Shown over a locked rider (scene value).</summary>
    public GameObject? lockBadge;

    public void Collect(Character_Item item)
    {
        var root = modelRoot != null ? modelRoot.gameObject : item.gameObject;
        msh = root.GetComponentsInChildren<MeshRenderer>(true);
        Smsh = root.GetComponentsInChildren<SkinnedMeshRenderer>(true);
    }

    public void Apply(bool locked)
    {
        lockBadge?.SetActive(locked);
        foreach (var r in msh)
            foreach (var m in Materials(r))
                if (m.HasFloat(BrightnessProperty)) m.SetFloat(BrightnessProperty, locked ? -0.65f : 0f);
        foreach (var r in Smsh)
            foreach (var m in Materials(r))
            {
                if (m.HasFloat(BrightnessProperty)) m.SetFloat(BrightnessProperty, locked ? -0.65f : 0f);
                if (m.HasFloat(LockAlphaProperty)) m.SetFloat(LockAlphaProperty, locked ? -0.3f : 0.5f);
            }
    }

    private static IEnumerable<Material> Materials(Renderer r)
    {
        for (int i = 0; i < r.materialCount; i++)
            if (r.GetSharedMaterial(i) is { } m) yield return m;
    }
}
