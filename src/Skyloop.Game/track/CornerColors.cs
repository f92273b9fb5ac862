using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The four corner colours of one face, as the colouring components take them; white until set.</summary>
[Serializable]
public class CornerColors
{
    public Color uppearLeft = Color.white;
    public Color uppearRight = Color.white;
    public Color downLeft = Color.white;
    public Color downRight = Color.white;

    /// <summary>Every corner one colour.</summary>
    public void SetAll(Color c) => uppearLeft = uppearRight = downLeft = downRight = c;
}
