using Skyloop.Engine;

namespace Skyloop.Game;

// The board's squash and stretch as the vehicle triggers it; completed by the presentation.
public partial class HoverBoards : Component
{
    [ThreadStatic] private static HoverBoards? t_instance;

    public static HoverBoards? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void MakeBounce() { }
    public void MakeSqueeze_Normal() { }
    public void MakeAntiSqueeze_Normal() { }
    public void MakeSqueeze() { }
    public void MakeAntiSqueeze() { }
}
