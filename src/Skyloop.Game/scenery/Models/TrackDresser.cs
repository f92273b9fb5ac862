using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Gives the track's pickups and gates their finished look: the shared coin, pad and hoop meshes
/// are rebuilt in place (every part and pool copy uses them), coins spin, ring flames and the
/// finish arch get their own looks. Runs while the scene is built, before the pool is copied.
/// </summary>
internal static class TrackDresser
{
    public static void Dress(TrackScene track)
    {
        var assets = track.Assets;
        Replace(assets.CoinMesh, PickupModels.Coin());
        Replace(assets.PadMesh, PickupModels.BoostPad(TrackMeshes.LaneWidth / 2f - 0.2f));
        Replace(assets.HoopMesh, PickupModels.Hoop(TrackAuthoring.RingRadius));

        int n = 0;
        foreach (var part in track.PathManager.parts)
        {
            if (part == null) continue;
            foreach (var coin in part.GetComponentsInChildren<pathCoinObj>(true))
            {
                var model = coin.transform.Find(TrackAuthoring.CoinModelName)?.gameObject ?? coin.gameObject;
                var spin = model.GetComponent<Spinner>() ?? model.AddComponent<Spinner>();
                spin.phase = n++ * 0.37f;
            }
            foreach (var ring in part.GetComponentsInChildren<FireRing>(true))
                if (ring.gameObject.GetComponent<ParticleSystem>() is { } flames)
                    EffectLooks.RingFlames(flames, TrackAuthoring.RingRadius, TrackAuthoring.RingTurn);
        }

        if (track.LevelEndObject.transform.Find("Banner")?.GetComponent<MeshFilter>() is { } banner)
        {
            float z0 = Path_Manager.LaneOffset(1) - TrackMeshes.LaneWidth / 2f - 0.8f;
            float z1 = Path_Manager.LaneOffset(5) + TrackMeshes.LaneWidth / 2f + 0.8f;
            banner.sharedMesh = SharedMeshes.Get(("FinishArch", z0, z1), static k => PickupModels.FinishArch(k.z0, k.z1, 13f));
        }
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/>, so every filter holding the target shows the new shape.</summary>
    public static void Replace(Mesh target, Mesh source)
    {
        target.Clear();
        target.vertices = source.vertices;
        target.colors = source.colors;
        target.triangles = source.triangles;
        target.RecalculateBounds();
    }
}
