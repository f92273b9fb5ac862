using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A boost pad of one lane; its z rotation gives the boost direction.</summary>
public class BoostPad : Component
{
    /// <summary>The lane's depth offset.</summary>
    public float xOffSet;

    public void RePosition_Offset()
    {
        var p = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, xOffSet);
    }
}
