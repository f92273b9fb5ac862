using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Marks a roller-rail mesh, shown only in the roller look.</summary>
public class RollerMesh : Component
{
}
