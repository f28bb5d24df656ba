namespace Tavolinda.Engine;

/// <summary>The listeners a button calls when clicked, in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that throws is reported and the others still run.</summary>
    public void Invoke()
    {
        // Indexed, so a listener that adds or removes listeners does not break the walk.
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                if (EngineRuntime.IsRunning) EngineRuntime.Current.ReportException("button click", ex);
                else throw;
            }
        }
    }
}
