namespace Engine.UI;

/// <summary>A list of listeners; a listener added or removed while it runs takes effect from the next call.</summary>
public sealed class UiEvent
{
    private readonly UiListeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var listeners = _listeners.Begin();
        try
        {
            foreach (var l in listeners)
            {
                l();
            }
        }
        finally
        {
            _listeners.End();
        }
    }
}
