using System.Runtime.CompilerServices;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// A window that owns the screen while it is up: it is pushed on its scene's stack of open windows
/// when shown and taken off when hidden, and the back key (escape) answers only the window on top.
/// The window's full-screen backing takes every tap that misses its card, so nothing beneath it is
/// touched. The scene builder's <c>UiModal</c> makes the backing, the card and this component.
/// </summary>
public class Modal_Window : Component
{
    private static readonly ConditionalWeakTable<Scene, List<Modal_Window>> Stacks = new();

    /// <summary>What the back key does on this window; empty means the window's close button or panel close.</summary>
    public UIEvent onBack = new();
    /// <summary>The close (or decline) button; the back key presses it when no <see cref="onBack"/> action is set.</summary>
    public Button? backButton;
    /// <summary>A window that must be answered by its buttons (the back key is swallowed, nothing closes).</summary>
    public bool ignoresBack;

    /// <summary>The open windows of <paramref name="scene"/>, the last one on top.</summary>
    public static IReadOnlyList<Modal_Window> Open(Scene scene) => StackOf(scene);

    /// <summary>The window on top in <paramref name="scene"/>, if any is open.</summary>
    public static Modal_Window? Topmost(Scene scene)
    {
        var stack = StackOf(scene);
        return stack.Count > 0 ? stack[^1] : null;
    }

    public override void OnEnable()
    {
        var stack = StackOf(scene);
        stack.Remove(this);
        stack.Add(this);
    }

    public override void OnDisable() => StackOf(scene).Remove(this);

    public override void OnDestroy() => StackOf(scene).Remove(this);

    /// <summary>The back key reached this window: its own action, else its close button, else its panel closes.</summary>
    public void Back()
    {
        if (ignoresBack) return;
        if (onBack.listenerCount > 0)
        {
            onBack.Invoke();
            return;
        }
        if (backButton != null)
        {
            if (backButton.interactable && backButton.gameObject.activeInHierarchy) backButton.onClick.Invoke();
            return;
        }
        if (GetComponent<Vesk_Events>() is { } panel) panel.CustomDisable();
        else gameObject.SetActive(false);
    }

    private static List<Modal_Window> StackOf(Scene scene) => Stacks.GetValue(scene, static _ => new List<Modal_Window>());
}
