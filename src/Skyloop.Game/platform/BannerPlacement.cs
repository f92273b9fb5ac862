/*
 * Names two banner positions, both centred horizontally: top and bottom.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

public enum BannerPlacement
{
    TopCenter,
    BottomCenter,
}
