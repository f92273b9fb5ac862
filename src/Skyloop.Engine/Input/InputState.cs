using System.Numerics;

namespace Skyloop.Engine.Input;

/// <summary>What the host reports of pointer and keys; edges are derived once per frame.</summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Mouse0 + 1;
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private readonly bool[] _keysReported = new bool[KeyCount];
    private bool _pointerReported;
    private bool _pointerPrev;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressedThisFrame => pointerHeld && !_pointerPrev;
    public bool pointerReleasedThisFrame => !pointerHeld && _pointerPrev;

    /// <summary>Screen size in pixels as the host last reported it.</summary>
    public Vector2 screenSize { get; set; } = new(540, 960);

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerReported = held;
        pointerPosition = position;
    }

    public void SetKey(KeyCode key, bool held) => _keysReported[(int)key] = held;

    internal void BeginFrame()
    {
        _pointerPrev = pointerHeld;
        pointerHeld = _pointerReported;
        for (int i = 0; i < KeyCount; i++)
        {
            _keysPrev[i] = _keysNow[i];
            _keysNow[i] = _keysReported[i];
        }
    }

    public bool GetKey(KeyCode key) => _keysNow[(int)key];
    public bool GetKeyDown(KeyCode key) => _keysNow[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(KeyCode key) => !_keysNow[(int)key] && _keysPrev[(int)key];
}
