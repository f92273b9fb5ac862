using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One pre-built piece of track. The path manager moves it into place and out again; the part
/// shows itself for a pass, shows the lanes of the current layout, switches its look and lights
/// one of its fire rings.
/// </summary>
public class Part : Component
{
    public enum PATH_TYPE { SOLID = 0, BREAK = 1 }

    public PATH_TYPE path_type;
    public bool isAvaialbe = true;
    public Transform? mainSetup;
    public Path_Manager? pm;
    public Transform? lastNode;
    public Transform? loop_Parent;
    public GameObject? boostPad_Parent;
    public GameObject? fireRing_Parent;
    public Transform? startTrigger;
    public Material? grey_path_Mat;
    public Material? white_path_Mat;
    public Hover_Set[] hoverSet = [];
    public RollerMesh[] rollerMeshObj = [];
    public BoostPad[] boostPads = [];
    public FireRing[] fireRings = [];
    public pathCoinObj[] coinObjects = [];

    /// <summary>Length of the part: the local x of its last node.</summary>
    public float Length => lastNode != null ? lastNode.localPosition.X : 0f;

    public override void Awake()
    {
        var manager = Path_Manager.instance;
        if (manager == null || !manager.isTestMode) SetActive(mainSetup, false);
        // The curve authoring ran at scene build; only its meshes and colliders are here.
        rollerMeshObj = GetComponentsInChildren<RollerMesh>(true);
    }

    /// <summary>Shows the part for a new pass: content, start trigger, coins and one lit ring.</summary>
    public void OnPlaced()
    {
        VeskGlobal.CustomActive(boostPad_Parent, false);
        SetActive(mainSetup, true);
        isAvaialbe = false;
        SetActive(startTrigger, true);

        foreach (var ring in fireRings)
        {
            if (ring == null) continue;
            ring.Reset();
            ring.gameObject.SetActive(false);
        }
        if (fireRings.Length > 0)
        {
            // Seeded by the level so a retried level lights the same rings; the shared draw is left as it was.
            var saved = GameRandom.state;
            GameRandom.InitState(TrackLinks.CurrentLevel);
            int lit = GameRandom.Range(0, fireRings.Length);
            GameRandom.state = saved;
            if (fireRings[lit] != null) fireRings[lit].gameObject.SetActive(true);
        }

        foreach (var coin in coinObjects)
            if (coin != null) coin.gameObject.SetActive(true);
    }

    /// <summary>Takes the part off the track. Online, its content stays for the opponents still on it.</summary>
    public void OnDePlaced()
    {
        if (TrackLinks.IsSolo)
        {
            if (!TrackLinks.VideoBuild) SetActive(mainSetup, false);
            isAvaialbe = true;
        }
        SetActive(startTrigger, false);
    }

    public void ActivateBooster() => VeskGlobal.CustomActive(boostPad_Parent, true);

    public void ActivateLoop(bool status) => SetActive(loop_Parent, status);

    public void ActivateFireRings(bool status) => VeskGlobal.CustomActive(fireRing_Parent, status);

    /// <summary>Shows the lanes, pads, loop and rings of the path manager's layout.</summary>
    public void Set_Lane_Type()
    {
        var manager = Path_Manager.instance;
        var layout = manager?.laneType ?? Path_Manager.LANETYPE.SINGLE;
        bool roller = manager != null && manager.currentPathType == Path_Manager.PATHTYPE.ROLLER;
        bool online = !TrackLinks.IsSolo;

        if (online && layout == Path_Manager.LANETYPE.MULTI)
        {
            foreach (var set in hoverSet)
            {
                if (set == null) continue;
                var lanes = set.sm_hoverMeshes;
                for (int k = 0; k < lanes.Length && k < Path_Manager.NUMBER_OF_LANES; k++)
                    if (k != 0 || !roller) SetActive(lanes[k], true);
            }
            for (int k = 0; k < boostPads.Length && k < Path_Manager.NUMBER_OF_LANES; k++) SetActive(boostPads[k], true);
            ActivateLoop(false);
            ActivateFireRings(false);
        }
        else if (online && layout == Path_Manager.LANETYPE.DUAL)
        {
            foreach (var set in hoverSet)
            {
                if (set == null) continue;
                var lanes = set.sm_hoverMeshes;
                for (int k = 0; k < lanes.Length; k++)
                {
                    if (k == 0) { if (!roller) SetActive(lanes[k], true); }
                    else SetActive(lanes[k], k == 2);
                }
            }
            for (int k = 0; k < boostPads.Length; k++) SetActive(boostPads[k], k == 0 || k == 2);
            ActivateLoop(false);
            ActivateFireRings(false);
        }
        else
        {
            foreach (var set in hoverSet)
            {
                if (set == null) continue;
                var lanes = set.sm_hoverMeshes;
                for (int k = 1; k < lanes.Length; k++) SetActive(lanes[k], false);
            }
            for (int k = 1; k < boostPads.Length; k++) SetActive(boostPads[k], false);
            ActivateLoop(true);
            ActivateFireRings(true);
        }
    }

    /// <summary>Roller look: the rails instead of the lane-0 surface.</summary>
    public void SwitchRollerMode()
    {
        SetLaneZero(false);
        SetRollers(true);
    }

    /// <summary>White look: the lane-0 surface in white, without its second layer.</summary>
    public void SwitchWhiteMode()
    {
        SetLaneZero(true);
        SetRollers(false);
        SetLaneZeroLayer(false);
        SetLaneZeroMaterial(white_path_Mat);
    }

    /// <summary>Normal look: the lane-0 surface in grey with its second layer.</summary>
    public void SwitchNormalMode()
    {
        SetLaneZero(true);
        SetRollers(false);
        SetLaneZeroLayer(true);
        SetLaneZeroMaterial(grey_path_Mat);
    }

    /// <summary>Hover look: rails and the grey second layer, lane-0 surface hidden.</summary>
    public void SwitchHoverMode()
    {
        SetLaneZero(false);
        SetRollers(true);
        SetLaneZeroLayer(true);
        SetLaneZeroMaterial(grey_path_Mat);
    }

    /// <summary>Collects the lane sets, roller meshes and coins from the part's descendants.</summary>
    public void GetRefrences()
    {
        rollerMeshObj = GetComponentsInChildren<RollerMesh>(true);
        coinObjects = GetComponentsInChildren<pathCoinObj>(true);
        hoverSet = GetComponentsInChildren<Hover_Set>(true);
        foreach (var set in hoverSet) set.Map_Spline_Computer();
    }

    /// <summary>Fills every reference of the part from its descendants.</summary>
    public void AssignInsepctor()
    {
        GetRefrences();
        var group = TrackAuthoring.FindDescendant(transform, "BoostPad_Parent");
        boostPad_Parent = group?.gameObject;
        if (group != null) boostPads = group.gameObject.GetComponentsInChildren<BoostPad>(true);
        if (fireRing_Parent != null)
        {
            fireRings = fireRing_Parent.GetComponentsInChildren<FireRing>(true);
            foreach (var ring in fireRings)
            {
                ring.ps = ring.GetComponent<ParticleSystem>();
                ring.bc = ring.GetComponent<BoxCollider2D>();
            }
        }
    }

    /// <summary>Shows lane mesh k of every set when k + 1 ≤ the lane count, and the pads likewise.</summary>
    public void Update_Lanes_Count()
    {
        foreach (var set in hoverSet)
        {
            if (set == null) continue;
            var lanes = set.sm_hoverMeshes;
            for (int k = 0; k < lanes.Length; k++) SetActive(lanes[k], k + 1 <= Path_Manager.NUMBER_OF_LANES);
        }
        boostPad_Parent?.GetComponent<BoostPad_Parent>()?.Update_Lanes_Count();
    }

    /// <summary>Moves every lane mesh to its lane's depth.</summary>
    public void Reposition_Hover_Paths()
    {
        foreach (var set in hoverSet)
        {
            if (set == null) continue;
            var lanes = set.sm_hoverMeshes;
            for (int k = 0; k < lanes.Length; k++)
            {
                lanes[k].xOffSet = Path_Manager.LaneOffset(k);
                lanes[k].RePosition_Offset();
            }
        }
    }

    public void ChangeTheme_Editor() => (pm ?? Path_Manager.instance)?.Editor_Place_Part(this);

    /// <summary>The curve authoring leaves no components to remove; the roller meshes are collected afresh.</summary>
    public void DestroySpline_Component() => rollerMeshObj = GetComponentsInChildren<RollerMesh>(true);

    public void Enable_Spline_Scripts_Editor() { }

    public void Disable_Spline_Scripts_Editor() { }

    private void SetLaneZero(bool shown)
    {
        foreach (var set in hoverSet)
        {
            if (set == null || set.sm_hoverMeshes.Length == 0) continue;
            SetActive(set.sm_hoverMeshes[0], shown);
        }
    }

    private void SetLaneZeroLayer(bool shown)
    {
        foreach (var set in hoverSet)
        {
            if (set == null || set.sm_hoverMeshes.Length == 0) continue;
            var renderers = set.sm_hoverMeshes[0]?.hoverMR;
            if (renderers != null && renderers.Length > 1 && renderers[1] != null) renderers[1].enabled = shown;
        }
    }

    private void SetLaneZeroMaterial(Material? material)
    {
        if (material == null) return;
        foreach (var set in hoverSet)
        {
            if (set == null || set.sm_hoverMeshes.Length == 0) continue;
            var renderers = set.sm_hoverMeshes[0]?.hoverMR;
            if (renderers != null && renderers.Length > 0 && renderers[0] != null) renderers[0].sharedMaterial = material;
        }
    }

    private void SetRollers(bool shown)
    {
        foreach (var roller in rollerMeshObj) SetActive(roller, shown);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c != null && !c.IsDestroyed) c.gameObject.SetActive(active);
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (t != null) VeskGlobal.CustomActive(t.gameObject, active);
    }
}
