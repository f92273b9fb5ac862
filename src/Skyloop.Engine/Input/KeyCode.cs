/*
 * Key values index InputState's arrays, whose length is Mouse0 + 1, so Mouse0 must stay last.
 */
using System.Numerics;

namespace Skyloop.Engine.Input;

public enum KeyCode
{
    None, Space, Escape, Return, Backspace, F11, F12, Tab, Up, Down, Left, Right, F2, Mouse0,
}
