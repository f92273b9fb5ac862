using System.Collections.Concurrent;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Actions posted from any thread, run on the main thread once per frame. Service callbacks that
/// arrive on worker threads post their writes here instead of touching game state.
/// </summary>
public class MainThreadQueue : SceneSingleton<MainThreadQueue>
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Enqueue(Action action) => _pending.Enqueue(action);

    public override void Update()
    {
        if (_pending.IsEmpty) return;
        // Only what was queued before this frame's drain: an action that posts again runs next frame.
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Write("A queued main-thread action failed: " + e);
            }
        }
    }
}
