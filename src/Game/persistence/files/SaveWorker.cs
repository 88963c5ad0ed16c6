using System.Diagnostics;
using Engine.Core;

namespace Game.Persistence.Files;

/// <summary>
/// The one background thread that writes saves, and its queue. Queued requests collapse into one
/// pending pass holding the newest text of each file, so the queue never grows past one text per file;
/// the thread writes it as soon as it is asked, and sleeps only while nothing is queued. Also holds the
/// open save pass: the saves asked for between <see cref="BeginPass"/> and <see cref="EndPass"/>.
/// </summary>
internal sealed class SaveWorker
{
    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan MaxSingleWait = TimeSpan.FromMinutes(1);

    private readonly ILog log;
    private readonly TimeSpan pause;
    private readonly Action<Pending> handle;
    private readonly object queueGate = new();
    private readonly Queue<Pending> requests = new();
    private Thread? thread;
    private bool handlingRequest;
    private int drainers;
    private bool stopping;
    private bool exited;
    private WriteGroup? openPass;
    private int passDepth;
    private bool passAtOnce;

    public SaveWorker(ILog log, TimeSpan pause, Action<Pending> handle)
    {
        this.log = log;
        this.pause = pause;
        this.handle = handle;
    }

    /// <summary>Requests waiting for the thread; never more than one pending pass, whatever was asked.</summary>
    public int QueuedCount
    {
        get
        {
            lock (queueGate) return requests.Count;
        }
    }

    public void Launch()
    {
        log.Info("Launching thread");
        thread = new Thread(HandlingAsyncRequests) { IsBackground = true, Name = "Save worker" };
        thread.Start();
        log.Info("Thread launched");
    }

    /// <summary>Holds the text back in the open pass; false when no pass is open.</summary>
    public bool TryHoldInPass(SaveFile file, string text)
    {
        lock (queueGate)
        {
            if (openPass == null) return false;
            openPass.Add(file.NextWrite(text));
            return true;
        }
    }

    /// <summary>Queues a write; false once the thread has stopped.</summary>
    public bool TryQueue(SaveFile file, string text)
    {
        // The number is taken here, in request order, so the thread can tell a text that is already outdated.
        lock (queueGate)
        {
            if (exited || stopping) return false;
            return Enqueue(new Pending(null, WriteGroup.Of(file.NextWrite(text))));
        }
    }

    /// <summary>Queues a request the thread only reports; false once the thread has stopped.</summary>
    public bool TryQueue(DataHandler.DataRequest request) => Enqueue(new Pending(request, null));

    public void BeginPass()
    {
        lock (queueGate)
        {
            if (passDepth++ == 0) openPass = new WriteGroup();
        }
    }

    /// <summary>
    /// Closes a pass; the outermost one is queued, or handed back to be written on the caller's thread
    /// when it was asked for at once or the thread has stopped. None when there is nothing more to do.
    /// </summary>
    public WriteGroup? EndPass(bool atOnce)
    {
        WriteGroup? pass;
        lock (queueGate)
        {
            if (passDepth == 0) return null;
            passAtOnce |= atOnce;
            if (--passDepth > 0) return null;
            pass = openPass;
            atOnce = passAtOnce;
            openPass = null;
            passAtOnce = false;
        }
        if (pass == null || pass.Count == 0) return null;
        return atOnce || !Enqueue(new Pending(null, pass)) ? pass : null;
    }

    /// <summary>
    /// Waits until every queued request is written, the thread skipping its pause meanwhile. False when
    /// <paramref name="timeout"/> ran out first (the rest stays queued).
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        lock (queueGate)
        {
            drainers++;
            Monitor.PulseAll(queueGate);
            try
            {
                while ((requests.Count > 0 || handlingRequest) && !exited)
                {
                    var left = timeout - waited.Elapsed;
                    if (left <= TimeSpan.Zero)
                    {
                        log.Warning($"The save queue was not drained in time; {requests.Count} requests are still queued");
                        return false;
                    }
                    // Woken after every request; the cap only keeps the wait within what Monitor accepts.
                    Monitor.Wait(queueGate, left < MaxSingleWait ? left : MaxSingleWait);
                }
                return requests.Count == 0;
            }
            finally
            {
                drainers--;
            }
        }
    }

    /// <summary>Writes what is still queued, then stops the thread.</summary>
    public void Stop()
    {
        lock (queueGate)
        {
            if (stopping) return;
        }
        Drain(DisposeWait);
        Thread? running;
        lock (queueGate)
        {
            stopping = true;
            Monitor.PulseAll(queueGate);
            running = thread;
        }
        running?.Join(DisposeWait);
    }

    /// <summary>Drops what is queued or held in a pass and stops the thread.</summary>
    public void Abandon()
    {
        Thread? running;
        lock (queueGate)
        {
            requests.Clear();
            openPass = null;
            passDepth = 0;
            stopping = true;
            Monitor.PulseAll(queueGate);
            running = thread;
        }
        running?.Join(DisposeWait);
    }

    private bool Enqueue(Pending pending)
    {
        lock (queueGate)
        {
            if (exited || stopping) return false;
            // Merged into the newest queued pass: writing the two one after the other would end in the same
            // files, and the queue stays at one text per file however fast saves are asked for.
            if (pending.Writes != null && requests.Count > 0 && requests.Last() is { Writes: { } tail })
            {
                tail.Merge(pending.Writes);
            }
            else
            {
                requests.Enqueue(pending);
            }
            Monitor.PulseAll(queueGate);
            return true;
        }
    }

    private void HandlingAsyncRequests()
    {
        log.Info("Handling Async Requests is running");
        while (true)
        {
            Pending request;
            lock (queueGate)
            {
                // Idle: sleep until a request (or a drain, or the stop) wakes it; no polling.
                while (requests.Count == 0 && !stopping) Monitor.Wait(queueGate);
                if (requests.Count == 0)
                {
                    exited = true;
                    Monitor.PulseAll(queueGate);
                    return;
                }
                WaitBeforeWriting();
                if (requests.Count == 0) continue;
                request = requests.Dequeue();
                handlingRequest = true;
            }

            log.Debug("Detected async request");
            try
            {
                handle(request);
            }
            catch (Exception e)
            {
                // One bad request must not end the thread: every later save would be lost.
                log.Error($"The save worker could not handle a request for {request.Describe()}: {e}");
            }
            lock (queueGate)
            {
                handlingRequest = false;
                Monitor.PulseAll(queueGate);
            }
        }
    }

    // Called under queueGate.
    private void WaitBeforeWriting()
    {
        if (pause <= TimeSpan.Zero) return;
        var waited = Stopwatch.StartNew();
        while (drainers == 0 && !stopping)
        {
            var left = pause - waited.Elapsed;
            if (left <= TimeSpan.Zero) return;
            Monitor.Wait(queueGate, left < MaxSingleWait ? left : MaxSingleWait);
        }
    }

    /// <summary>A queued request the store does not write itself (a read, a write without a file or text), or a pending pass of writes.</summary>
    internal sealed record Pending(DataHandler.DataRequest? Read, WriteGroup? Writes)
    {
        public string Describe() => Read != null ? Read.objectType.Name : string.Join(", ", Writes!.Writes.Select(w => w.File.FileName));
    }
}
