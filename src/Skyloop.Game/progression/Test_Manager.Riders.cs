namespace Skyloop.Game;

public partial class Test_Manager
{
    /// <summary>GLOBAL unlocks every rider at start.</summary>
    public TESTMODE CHARACTER_UNLOCK_TEST = TESTMODE.NONE;
}
