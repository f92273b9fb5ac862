using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.UI;

/// <summary>
/// The listener list behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>. A copy of an
/// object gets its own list with actions bound to the copies. A failing listener is logged and
/// the rest still run; listeners added while invoking wait for the next invoke, and ones removed
/// while invoking are skipped.
/// </summary>
[Serializable]
public abstract class UIEventListeners<TAction> where TAction : Delegate
{
    private List<TAction?> _listeners = new();
    private int _invoking;
    private bool _hasHoles;

    public int listenerCount
    {
        get
        {
            int n = 0;
            foreach (var a in _listeners) if (a != null) n++;
            return n;
        }
    }

    public void AddListener(TAction action)
    {
        if (action != null) _listeners.Add(action);
    }

    public void RemoveListener(TAction action)
    {
        int i = _listeners.LastIndexOf(action);
        if (i < 0) return;
        if (_invoking > 0) { _listeners[i] = null; _hasHoles = true; }
        else _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners()
    {
        if (_invoking > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
            _hasHoles = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Calls every listener through <paramref name="call"/> (a static lambda, so raising allocates nothing).</summary>
    private protected void Raise<TArg>(TArg arg, Action<TAction, TArg> call)
    {
        _invoking++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n && i < _listeners.Count; i++)
            {
                var a = _listeners[i];
                if (a == null) continue;
                try { call(a, arg); }
                catch (Exception e) { Log.Write($"A UI event listener failed: {e}"); }
            }
        }
        finally
        {
            if (--_invoking == 0 && _hasHoles)
            {
                _listeners.RemoveAll(static a => a == null);
                _hasHoles = false;
            }
        }
    }
}
