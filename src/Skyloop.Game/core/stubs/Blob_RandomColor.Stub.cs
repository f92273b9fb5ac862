using Skyloop.Engine;

namespace Skyloop.Game;

// The rider body's random colour; completed by the presentation.
public partial class Blob_RandomColor : Component
{
    public void Custom_Enable() { }
}
