using Engine.Core;

namespace Engine.Loop;

/// <summary>
/// Writes preference snapshots off the frame: the text is taken on the main thread, the atomic write
/// (with its flush to disk) runs on the thread pool, one after another in the order they were taken.
/// </summary>
public sealed class PreferencesWriter
{
    private readonly JsonPreferences preferences;
    private readonly object gate = new();
    private Task last = Task.CompletedTask;

    public PreferencesWriter(JsonPreferences preferences)
    {
        this.preferences = preferences;
    }

    /// <summary>Takes a snapshot now and writes it in the background.</summary>
    public void SaveInBackground()
    {
        var snapshot = preferences.TakeSnapshot();
        lock (gate) last = last.ContinueWith(_ => preferences.Write(snapshot), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every background write is done; false when time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task pending;
        lock (gate) pending = last;
        return pending.Wait(timeout);
    }
}
