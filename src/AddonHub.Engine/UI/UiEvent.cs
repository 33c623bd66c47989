namespace AddonHub.Engine.UI;

/// <summary>
/// A list of listeners that can be added to, removed from and cleared. Invoking calls a snapshot,
/// so a listener may add or remove listeners (itself included) while the event runs; invoking an
/// empty list does nothing. Adding copies the list, invoking never allocates.
/// </summary>
public abstract class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] listeners = [];

    public int ListenerCount => listeners.Length;

    protected ReadOnlySpan<TDelegate> Snapshot => listeners;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes every registration of this listener; one that was never added is ignored.</summary>
    public void RemoveListener(TDelegate listener)
    {
        if (listener is null || Array.IndexOf(listeners, listener) < 0)
        {
            return;
        }

        listeners = Array.FindAll(listeners, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => listeners = [];
}

/// <summary>An event without an argument, such as a button's click.</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot)
        {
            listener();
        }
    }
}

/// <summary>An event with one argument, such as a toggle's new state.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot)
        {
            listener(value);
        }
    }
}

/// <summary>An event with two arguments, such as a carousel's new and previous panel.</summary>
public sealed class UiEvent<T1, T2> : ListenerList<Action<T1, T2>>
{
    public void Invoke(T1 first, T2 second)
    {
        foreach (var listener in Snapshot)
        {
            listener(first, second);
        }
    }
}
