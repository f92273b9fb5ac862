namespace Skyloop.Engine.Render;

/// <summary>
/// What one scene can draw: its enabled renderers and particle systems, each registered while it
/// is enabled on an active object, and what the main camera sees of them. The view is taken after
/// the late-frame step of every frame, in every host; a renderer's visibility is judged against it
/// when first asked for in a frame, so hosts that draw nothing pay only for what game code asks.
/// </summary>
public sealed class Drawables
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    // Enabled cameras, in the order they were enabled; the main one is picked from these few.
    private readonly List<Camera> _cameras = new();
    private Camera? _camera;

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> renderers => _renderers;
    /// <summary>Enabled particle systems on active objects, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> particleSystems => _particleSystems;

    /// <summary>The main camera the view was taken from; null when the scene has none (then everything counts as seen).</summary>
    public Camera? camera => _camera;
    public ViewVolume view { get; private set; }
    public bool hasView { get; private set; }
    /// <summary>False when no host draws the scene: then nothing counts as seen (see <see cref="Scene.Drawn"/>).</summary>
    public bool Drawn { get; internal set; } = true;
    /// <summary>Moves on with every view taken, so cached verdicts know when to judge again.</summary>
    internal int ViewStamp { get; private set; }

    internal void Enabled(Component c)
    {
        switch (c)
        {
            case Renderer r when !Holds(_renderers, r, r.DrawIndex):
                r.DrawIndex = _renderers.Count;
                _renderers.Add(r);
                break;
            case ParticleSystem ps when !Holds(_particleSystems, ps, ps.DrawIndex):
                ps.DrawIndex = _particleSystems.Count;
                _particleSystems.Add(ps);
                break;
            case Camera cam when !_cameras.Contains(cam):
                _cameras.Add(cam);
                break;
        }
    }

    internal void Disabled(Component c)
    {
        switch (c)
        {
            case Renderer r when Holds(_renderers, r, r.DrawIndex):
                RemoveAt(_renderers, r.DrawIndex, static (x, i) => x.DrawIndex = i);
                r.DrawIndex = -1;
                break;
            case ParticleSystem ps when Holds(_particleSystems, ps, ps.DrawIndex):
                RemoveAt(_particleSystems, ps.DrawIndex, static (x, i) => x.DrawIndex = i);
                ps.DrawIndex = -1;
                break;
            case Camera cam:
                _cameras.Remove(cam);
                break;
        }
    }

    /// <summary>The first enabled camera tagged as the main one, else the first enabled camera; null without any.</summary>
    public Camera? MainCamera()
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
        return _cameras.Count > 0 ? _cameras[0] : null;
    }

    private static bool Holds<T>(List<T> list, T item, int index) where T : class =>
        (uint)index < (uint)list.Count && ReferenceEquals(list[index], item);

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> moved)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            moved(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Takes the main camera's view; the scene calls it after the late-frame step.</summary>
    internal void TakeView(Scene scene)
    {
        if (!Drawn) return; // no verdict is ever asked of a view nobody draws
        _camera = MainCamera();
        hasView = _camera != null;
        if (hasView) view = ViewVolume.Of(_camera!);
        ViewStamp++;
    }

    /// <summary>Whether the main camera's last view can show <paramref name="renderer"/>; judged once per view (never, in a scene nobody draws).</summary>
    public bool Sees(Renderer renderer)
    {
        if (!Drawn) return false;
        if (!hasView) return true;
        if (renderer.SeenStamp != ViewStamp)
        {
            renderer.SeenStamp = ViewStamp;
            renderer.Seen = view.MayShow(renderer.visibilityBounds);
        }
        return renderer.Seen;
    }
}
