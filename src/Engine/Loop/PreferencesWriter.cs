using Engine.Core;

namespace Engine.Loop;

/// <summary>
/// Writes preference snapshots off the frame: the text is taken on the main thread, the atomic write
/// (with its flush to disk) runs on a thread of its own while there are snapshots to write, one after
/// another in the order they were taken.
/// </summary>
public sealed class PreferencesWriter
{
    private readonly JsonPreferences preferences;
    private readonly object gate = new();
    private readonly Queue<(string Text, long Sequence)> waiting = new();
    private Task last = Task.CompletedTask;
    private bool writing;

    public PreferencesWriter(JsonPreferences preferences)
    {
        this.preferences = preferences;
    }

    /// <summary>Takes a snapshot now and writes it in the background.</summary>
    public void SaveInBackground()
    {
        var snapshot = preferences.TakeSnapshot();
        lock (gate)
        {
            waiting.Enqueue(snapshot);
            if (writing) return;
            writing = true;
            // Preferences change a few times a game: a thread while they are written, none the rest of the time.
            last = OneOffThread.Run("Preferences writer", WriteWaiting);
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            (string Text, long Sequence) next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next))
                {
                    writing = false;
                    return;
                }
            }
            preferences.Write(next);
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every background write is done; false when time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task pending;
        lock (gate) pending = last;
        return pending.Wait(timeout);
    }
}
