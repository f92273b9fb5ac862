using Skyloop.Engine;

namespace Skyloop.Game;

// The rating prompt as the run reset asks for it; the counter and the window come with the rating feature.
public partial class Custom_Android_Rating : SceneSingleton<Custom_Android_Rating>
{
    public void CheckForRating(bool isDirect) { }
}
