namespace Tarvoline.Platform;

/// <summary>
/// A call bound by name to a component (a routine with no argument, or one argument). Copies of a
/// template point their calls at the copy's components, as the scene editor's bindings did.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component target;
    public string method;
    public object argument;

    internal void Invoke(object value)
    {
        if (target == null || target.destroyed || string.IsNullOrEmpty(method)) return;
        try
        {
            if (!MethodCache.TryInvoke(target, method, argument ?? value))
                Log.Warning("event: " + target.GetType().Name + " has no routine " + method);
        }
        catch (Exception ex) { Log.Exception(ex.InnerException ?? ex); }
    }
}

/// <summary>An interface event (a click, an end of editing) with code listeners and bound calls.</summary>
[Serializable]
public class UIEvent
{
    private List<Action> _listeners = new();
    private List<PersistentCall> _calls = new();

    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);

    /// <summary>Binds a routine of a component by name; copies of the object call their own component.</summary>
    public void AddCall(Component target, string method, object argument = null) =>
        _calls.Add(new PersistentCall { target = target, method = method, argument = argument });

    /// <summary>Removes every listener and bound call.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); _calls.Clear(); }

    public int listenerCount => _listeners.Count + _calls.Count;

    public void Invoke()
    {
        int n = _calls.Count;
        for (int i = 0; i < n && i < _calls.Count; i++) _calls[i].Invoke(null);
        n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>An interface event with a value (a slider's value, a field's text).</summary>
[Serializable]
public class UIEvent<T>
{
    private List<Action<T>> _listeners = new();
    private List<PersistentCall> _calls = new();

    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    /// <summary>Binds a routine by name; it gets the value unless a fixed argument is given.</summary>
    public void AddCall(Component target, string method, object argument = null) =>
        _calls.Add(new PersistentCall { target = target, method = method, argument = argument });

    public void RemoveAllListeners() { _listeners.Clear(); _calls.Clear(); }

    public int listenerCount => _listeners.Count + _calls.Count;

    public void Invoke(T value)
    {
        int n = _calls.Count;
        for (int i = 0; i < n && i < _calls.Count; i++) _calls[i].Invoke(value);
        n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
