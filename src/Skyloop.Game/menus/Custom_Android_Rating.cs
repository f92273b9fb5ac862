using Skyloop.Engine;

namespace Skyloop.Game;

// The rating prompt as the run reset asks for it; the counter and the window come with the rating feature.
public partial class Custom_Android_Rating : Component
{
    [ThreadStatic] private static Custom_Android_Rating? t_instance;

    public static Custom_Android_Rating? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void CheckForRating(bool isDirect) { }
}
