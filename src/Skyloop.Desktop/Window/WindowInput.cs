using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Hands the window's input to the scene: the left button, a touch or Space held is the pointer
/// held (Space at the centre of the screen, where the touch area is), keys by engine key code,
/// typed text to the field being edited.
/// </summary>
internal static class WindowInput
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.F2, KeyCode.F2),
    ];

    private static readonly HashSet<KeyboardKey> PressedThisFrame = new();

    /// <summary>
    /// Takes the keys pressed since the last frame from raylib's queue. A press and release that
    /// both fall between two frames leave the key up in raylib's state, so only the queue sees
    /// them; call once per frame, before <see cref="WasPressed"/> and <see cref="Read"/>.
    /// </summary>
    public static void Poll()
    {
        PressedThisFrame.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) PressedThisFrame.Add((KeyboardKey)k);
    }

    /// <summary>The key went down since the last frame, however briefly.</summary>
    public static bool WasPressed(KeyboardKey key) => PressedThisFrame.Contains(key) || IsKeyPressed(key);

    /// <summary>Reads this frame's input into <paramref name="scene"/>; with <paramref name="pointerFromWindow"/> false the pointer is left to the autoplay player.</summary>
    public static void Read(Scene scene, ViewRect view, bool pointerFromWindow)
    {
        var input = scene.Input;
        input.screenSize = new Vector2(view.renderWidth, view.renderHeight);
        foreach (var (key, code) in Keys)
        {
            // A tap shorter than a frame still counts as down for this frame, so the game sees it go up next frame.
            bool down = IsKeyDown(key) || PressedThisFrame.Contains(key) || (key == KeyboardKey.Enter && IsKeyDown(KeyboardKey.KpEnter));
            input.SetKey(code, down);
        }
        if (!pointerFromWindow) return;

        Vector2 position;
        bool held;
        if (GetTouchPointCount() > 0)
        {
            position = GetTouchPosition(0);
            held = true;
        }
        else
        {
            position = GetMousePosition();
            held = IsMouseButtonDown(MouseButton.Left);
        }
        position = view.ToGame(position);
        // While a text field takes typing (the player's name), Space is a space, not the hold.
        if (!held && IsKeyDown(KeyboardKey.Space) && EventSystem.current?.currentSelectedGameObject == null)
        {
            held = true;
            position = new Vector2(view.renderWidth * 0.5f, view.renderHeight * 0.5f);
        }
        input.SetKey(KeyCode.Mouse0, held);
        input.SetPointer(held, position);
        ReadTyping();
    }

    private static void ReadTyping()
    {
        Span<char> chars = stackalloc char[32];
        int n = 0;
        for (int cp = GetCharPressed(); cp > 0 && n < chars.Length - 1; cp = GetCharPressed())
        {
            if (cp < 32) continue;
            n += new System.Text.Rune(cp).EncodeToUtf16(chars[n..]);
        }
        if (n > 0) EventSystem.current?.TypeText(new string(chars[..n]));
    }
}
