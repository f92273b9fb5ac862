/*
 * Passes each query to the InputState of the scene active at the moment of the call and keeps
 * nothing itself. Held and edge answers change when that state's BeginFrame runs, while
 * mousePosition follows SetPointer at once.
 */
using System.Numerics;

namespace Skyloop.Engine.Input;

/// <summary>The active scene's input, in the vocabulary game code expects.</summary>
public static class Input
{
    private static InputState State => Scene.Active.Input;

    public static bool GetMouseButton(int button) => button == 0 && State.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.pointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.pointerReleasedThisFrame;
    public static Vector2 mousePosition => State.pointerPosition;
    /// <summary>
    /// The state tracks a single pointer, so the count is 0 or 1.
    /// </summary>
    public static int touchCount => State.pointerHeld ? 1 : 0;
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}
