using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Authoring operations that slim the game scene for the phone build: drop the track's curve
/// authoring, share lane meshes, and rearrange the menu buttons. Each works on the pool of the
/// object named "Path_Manager".
/// </summary>
public class Android_Optimizer : Component
{
    public GameObject? settingsButton, leaderboardButton, hapticsButton;
    /// <summary>The horizontal row of menu buttons.</summary>
    public Transform? buttonRow;

    /// <summary>Outside the game scene, every part drops its curve-authoring components.</summary>
    public void Optimize_Scene()
    {
        if (scene.name == SceneBuilder.GameSceneName) return;
        foreach (var part in Parts()) part.DestroySpline_Component();
    }

    /// <summary>In every lane set, lane 0's first mesh takes lane 1's and lane 0's second mesh goes.</summary>
    public void Replace_First_Hover()
    {
        foreach (var part in Parts())
        {
            foreach (var set in part.GetComponentsInChildren<Hover_Set>(true))
            {
                if (set.sm_hoverMeshes.Length < 2) continue;
                var lane0 = set.sm_hoverMeshes[0].transform;
                var lane1 = set.sm_hoverMeshes[1].transform;
                if (lane0.childCount == 0 || lane1.childCount == 0) continue;
                var target = lane0.GetChild(0).GetComponent<MeshFilter>();
                var source = lane1.GetChild(0).GetComponent<MeshFilter>();
                if (target != null && source != null) target.sharedMesh = source.sharedMesh;
                if (lane0.childCount > 1) GameObject.DestroyImmediate(lane0.GetChild(1).gameObject);
            }
        }
    }

    /// <summary>The rails are plain meshes already made at scene build; there is no curve resolution left to halve.</summary>
    public void Reduce_Roller_Resolution() =>
        Log.Write("The roller rails were built at scene build; there is no curve resolution to reduce.");

    /// <summary>The settings button takes the leaderboard's place; leaderboard and haptics buttons are hidden.</summary>
    public void OptimizeScene()
    {
        if (settingsButton != null && leaderboardButton != null)
            settingsButton.transform.position = leaderboardButton.transform.position;
        VeskGlobal.CustomActive(leaderboardButton, false);
        VeskGlobal.CustomActive(hapticsButton, false);
        if (buttonRow != null) buttonRow.localPosition = new Vector3(100f, 0f, 0f);
    }

    private IEnumerable<Part> Parts()
    {
        var pm = scene.Find("Path_Manager")?.GetComponent<Path_Manager>();
        if (pm == null)
        {
            Log.Write("There is no Path_Manager object in the scene; nothing to optimise.");
            return [];
        }
        return pm.parts.Where(p => p != null);
    }
}
