namespace Skyloop.Game;

/// <summary>
/// Per-component switch for outside services. What each member switches off is up to the
/// component that holds it; NONE and EDITOR leave everything on.
/// </summary>
public enum DISABLE_MODE
{
    NONE = 0,
    EDITOR = 1,
    MOBILE = 2,
    GLOBAL = 3,
}
