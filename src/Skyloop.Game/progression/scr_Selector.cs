using Skyloop.Engine;

namespace Skyloop.Game;

// The outfit selector a rider body carries; completed by the rider outfits.
public partial class scr_Selector : Component
{
}
