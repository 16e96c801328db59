using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.UI;

/// <summary>
/// A list of listeners bound to a widget event (a button's click); a failing listener does not stop the others.
/// A cloned widget starts with no listeners: the code that makes a row from a template binds the row's own.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"A UI event listener failed: {e}"); }
        }
    }
}

/// <summary>A widget event with a value (a toggle's state, a slider's value, an input field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"A UI event listener failed: {e}"); }
        }
    }
}
