/*
 * Calls its listeners in the order they were added, over the snapshot UiListeners hands out.
 */
namespace Engine.UI;

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly UiListeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var listeners = _listeners.Begin();
        try
        {
            foreach (var l in listeners)
            {
                l(value);
            }
        }
        finally
        {
            // Needed even when a listener throws, or the running count would stay up and later
            // changes would allocate new arrays.
            _listeners.End();
        }
    }
}
