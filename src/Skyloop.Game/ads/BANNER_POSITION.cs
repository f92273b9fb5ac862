/*
 * Names the banner's edge; Load_Banner passes true for BOTTOM, false for TOP.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

public enum BANNER_POSITION
{
    TOP = 0,
    BOTTOM = 1,
}
