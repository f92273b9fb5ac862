/*
 * Orders nine alignments by row, so value / 3 gives the row and value % 3 the column.
 */
using System.Runtime.InteropServices;

namespace Skyloop.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
