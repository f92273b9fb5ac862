using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>How the loader scene starts loading a scene by build index; the host provides it.</summary>
public interface ISceneLoader
{
    SceneLoadOperation LoadSceneAsync(int buildIndex);
}
