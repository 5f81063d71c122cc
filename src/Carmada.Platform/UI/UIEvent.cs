/*
 * Keeps handlers in a list that Invoke calls synchronously, with or without a value, as when
 * Slider passes its new number.
 */
namespace Carmada.Platform.UI;

/// <summary>A widget's event: handlers run in the order they were added.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Drops only the first equal entry, so a handler added twice still runs once; an absent one is
    /// ignored.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A widget's event with a value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Count is read anew at each step, so a handler added during the call also runs in it.
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
