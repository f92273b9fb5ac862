using System.Numerics;

namespace Skyloop.EngineTests.UI;

/// <summary>A scene with an event system and one canvas; at the default 1080 x 1920 screen one reference pixel is one screen pixel.</summary>
internal sealed class UIHarness
{
    public readonly Scene Scene;
    public readonly EventSystem Events;
    public readonly Canvas Canvas;

    /// <param name="drawn">False: a scene nobody draws, as headless runs make (the hit test must not change).</param>
    public UIHarness(float width = 1080f, float height = 1920f, bool drawn = true)
    {
        Scene = new Scene("ui") { Drawn = drawn };
        Scene.Input.screenSize = new Vector2(width, height);
        Events = new GameObject("EventSystem", Scene).AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas", Scene).AddComponent<Canvas>();
    }

    public RectTransform Root => Canvas.rectTransform;

    /// <summary>A centred rect of <paramref name="size"/> at <paramref name="position"/> (anchored) under <paramref name="parent"/>.</summary>
    public RectTransform Rect(string name, RectTransform? parent, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent ?? Root, Scene);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public T Add<T>(string name, RectTransform? parent, Vector2 size, Vector2 position = default) where T : Component, new() =>
        Rect(name, parent, size, position).gameObject.AddComponent<T>();

    public UIHarness Load()
    {
        Scene.Load();
        Frame(false, new Vector2(-100f, -100f));
        return this;
    }

    public void Frame(bool held, Vector2 screenPoint)
    {
        Scene.Input.SetPointer(held, screenPoint);
        Scene.Tick(1f / 60f);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Gesture(Vector2 from, Vector2 to, int steps = 1, int holdFrames = 0)
    {
        Frame(true, from);
        for (int i = 1; i <= steps; i++) Frame(true, Vector2.Lerp(from, to, i / (float)steps));
        for (int i = 0; i < holdFrames; i++) Frame(true, to);
        Frame(false, to);
    }

    public void Tap(Vector2 at) => Gesture(at, at, 0);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame(false, Scene.Input.pointerPosition);
    }
}

/// <summary>Records pointer events in order.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}
