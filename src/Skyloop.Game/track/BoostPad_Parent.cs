using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The booster group of a part: one pad per lane, only the lane-0 pad with a collider.</summary>
public class BoostPad_Parent : Component
{
    public BoostPad[] boostpads = [];

    /// <summary>Names, places and thins out the pads by lane.</summary>
    public void Reposition_Booster()
    {
        boostpads = GetComponentsInChildren<BoostPad>(true);
        for (int k = 0; k < boostpads.Length; k++)
        {
            var pad = boostpads[k];
            pad.xOffSet = Path_Manager.LaneOffset(k);
            pad.name = "BoostPad_" + k;
            // The physics is in the x-y plane, so the lane-0 collider serves every lane.
            if (k != 0)
            {
                var box = pad.GetComponent<BoxCollider2D>();
                if (box != null) Destroy(box);
            }
            pad.RePosition_Offset();
        }
        Update_Lanes_Count();
    }

    /// <summary>Shows pad k when k + 1 ≤ the lane count.</summary>
    public void Update_Lanes_Count()
    {
        for (int k = 0; k < boostpads.Length; k++)
            if (boostpads[k] != null) boostpads[k].gameObject.SetActive(k + 1 <= Path_Manager.NUMBER_OF_LANES);
    }
}
