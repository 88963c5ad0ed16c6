namespace Engine.Events;

/// <summary>
/// Owns subscriptions and ends them together: a service's are filled in its start phase and end with its
/// scene; an object that is destroyed or goes back to its pool ends its own earlier. Nothing is ever
/// unsubscribed by hand, so a listener cannot outlive what it listens for by a forgotten line.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private List<IDisposable> owned = new();

    /// <summary>True once disposed: what is added after that ends at once.</summary>
    public bool IsDisposed { get; private set; }

    public int Count => owned.Count;

    /// <summary>Takes ownership of <paramref name="subscription"/> (or of any other thing to dispose with the owner).</summary>
    public void Add(IDisposable subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        if (IsDisposed)
        {
            // A late subscription (a callback that runs while its scene is being torn down) never hears anything.
            subscription.Dispose();
            return;
        }
        owned.Add(subscription);
    }

    /// <summary>
    /// An owner of its own that this one also ends: for what an object points at something else now and
    /// then (cleared each time) within its own longer life.
    /// </summary>
    public Subscriptions Nested()
    {
        var nested = new Subscriptions();
        Add(nested);
        return nested;
    }

    /// <summary>Ends everything owned so far and stays usable: an object that is pooled and used again.</summary>
    public void Clear()
    {
        if (owned.Count == 0) return;
        // Swapped out first: ending one may add to (or clear) this owner again.
        var ending = owned;
        owned = new List<IDisposable>();
        foreach (var subscription in ending) subscription.Dispose();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Clear();
    }
}
