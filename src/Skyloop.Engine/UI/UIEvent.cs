namespace Skyloop.Engine;

/// <summary>
/// A list of parameterless actions, as a scene configures on buttons and panels. A copy of an
/// object gets its own list with actions bound to the copies. A failing listener is logged and
/// the rest still run; listeners added while invoking wait for the next invoke.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<Action?> _listeners = new();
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

    public void AddListener(Action action)
    {
        if (action != null) _listeners.Add(action);
    }

    public void RemoveListener(Action action)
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

    public void Invoke()
    {
        _invoking++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n && i < _listeners.Count; i++)
            {
                var a = _listeners[i];
                if (a == null) continue;
                try { a(); }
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

/// <summary>A list of one-argument actions (toggle state, slider value, field text...).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>?> _listeners = new();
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

    public void AddListener(Action<T> action)
    {
        if (action != null) _listeners.Add(action);
    }

    public void RemoveListener(Action<T> action)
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

    public void Invoke(T value)
    {
        _invoking++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n && i < _listeners.Count; i++)
            {
                var a = _listeners[i];
                if (a == null) continue;
                try { a(value); }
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
