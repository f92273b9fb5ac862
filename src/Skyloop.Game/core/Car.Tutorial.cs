namespace Skyloop.Game;

// The first-run tutorial's triggers on the vehicle; completed by the tutorial.
public partial class Car
{
    /// <summary>The clock scale from before the tutorial froze the world.</summary>
    public float oldTimeScale = 1f;

    /// <summary>Shortly after a take-off on level 1: the flip hint; completed by the tutorial.</summary>
    public void Tutorial_Spin_Test() { }

    /// <summary>The first press on the flip hint; completed by the tutorial.</summary>
    public void Tutorial_Finish() { }
}
