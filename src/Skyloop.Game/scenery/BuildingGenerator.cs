using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The block-building strip: groups of box blocks laid end to end along x under and beside the
/// track, recycled like the city strips. The blocks themselves are generated once while the scene
/// is built; at run time the groups only move.
/// </summary>
public class BuildingGenerator : SceneSingleton<BuildingGenerator>
{
    /// <summary>Groups laid at every reset.</summary>
    public const int GroupsShown = 4;
    /// <summary>A group's trigger lies this many group lengths past its start, so it leaves only once wholly behind.</summary>
    public const float TriggerLead = 1.25f;

    /// <summary>Authoring helper object, hidden while the game runs.</summary>
    public GameObject? buildingSetup;
    public GameObject? blockTemplate;
    /// <summary>The groups, the strip's segments.</summary>
    public GameObject[] blockParent = [];
    public Material[] blockMat = [];
    /// <summary>One "Building" trigger per group, on the group's root.</summary>
    public BoxCollider2D[] blockCollider = [];
    public int ROW_COUNT = 10;
    public int COLUMN_COUNT = 10;
    public float WIDTH = 10f;
    public float _MIN_HEIGHT = 1f;
    public float _MAX_HEIGHT = 1f;
    public Vector3 startBlockPos;
    public int curretnBuildingCount;
    public int buildingIndex;

    /// <summary>Length of one group along x.</summary>
    public float GroupLength => WIDTH * ROW_COUNT;

    public override void Awake()
    {
        base.Awake();
        VeskGlobal.CustomActive(buildingSetup, false);
    }

    public override void Start()
    {
        if (Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) VeskGlobal.CustomActive(buildingSetup, false);
        if (blockParent.Length > 0 && blockParent[0] != null) startBlockPos = blockParent[0].transform.localPosition;
        ResetBuilding();
    }

    /// <summary>Hides every group, moves each trigger a quarter group past its group's end, and lays the first four groups.</summary>
    public void ResetBuilding()
    {
        curretnBuildingCount = 0;
        buildingIndex = 0;
        for (int i = 0; i < blockParent.Length; i++)
        {
            if (i < blockCollider.Length && blockCollider[i] != null)
                blockCollider[i].offset = new Vector2(GroupLength * TriggerLead, blockCollider[i].offset.Y);
            VeskGlobal.CustomActive(blockParent[i], false);
        }
        for (int i = 0; i < GroupsShown; i++) Place_Building();
    }

    /// <summary>Puts the next group at the far end of the strip and shows it.</summary>
    public void Place_Building()
    {
        if (blockParent.Length == 0) return;
        var group = blockParent[buildingIndex];
        if (group != null)
        {
            group.transform.localPosition = startBlockPos + new Vector3(GroupLength * curretnBuildingCount, 0f, 0f);
            group.SetActive(true);
        }
        curretnBuildingCount++;
        buildingIndex = (buildingIndex + 1) % blockParent.Length;
    }

    /// <summary>
    /// Fills every group with blocks (authoring): rows along x, columns across z on both sides of the
    /// track, random heights, the row nearest the track kept low; then lays the strip.
    /// </summary>
    public void Generate_Building()
    {
        if (blockTemplate == null)
        {
            Log.Write("The block strip has no block template; no buildings were made.");
            return;
        }
        int nearSide = (int)(COLUMN_COUNT * 0.65f);
        foreach (var group in blockParent)
        {
            if (group == null) continue;
            RemoveBlocks(group);
            for (int j = 0; j < ROW_COUNT; j++)
            {
                for (int k = 0; k < COLUMN_COUNT; k++)
                {
                    int z = k < nearSide ? k : nearSide - 1 - k;
                    var block = GameObject.Instantiate(blockTemplate, group.transform);
                    block.transform.localPosition = new Vector3(WIDTH * j, 0f, WIDTH * z);
                    float h = k == 0
                        ? GameRandom.Range(_MIN_HEIGHT, _MIN_HEIGHT + 22f)
                        : GameRandom.Range(_MIN_HEIGHT, _MAX_HEIGHT);
                    block.transform.localScale = new Vector3(WIDTH, h, WIDTH);
                    if (blockMat.Length > 0 && block.GetComponent<MeshRenderer>() is { } mr)
                        mr.sharedMaterial = blockMat[GameRandom.Range(0, blockMat.Length)];
                    block.SetActive(true);
                }
            }
        }
        ResetBuilding();
    }

    /// <summary>Removes every block from every group (authoring).</summary>
    public void Clear_Buildings()
    {
        foreach (var group in blockParent)
            if (group != null) RemoveBlocks(group);
    }

    private static void RemoveBlocks(GameObject group)
    {
        var renderers = group.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers) GameObject.DestroyImmediate(r.gameObject);
    }
}
