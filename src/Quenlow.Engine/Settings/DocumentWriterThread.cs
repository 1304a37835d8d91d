namespace Quenlow.Engine.Settings;

/// <summary>
/// The one thread that writes a folder's queued documents, in the order they were queued, so a
/// frame never waits on the disk (a write with its two fsyncs can take tens of milliseconds on a busy
/// disk). Only the newest content of a document need reach the disk: a write still waiting when a
/// newer one of the same document comes is dropped (it counts as done), so a slow disk never falls
/// behind by more than one write per document. It logs nothing itself: each outcome goes back to
/// the thread that queued the write.
/// </summary>
internal sealed class DocumentWriterThread : IDisposable
{
    private readonly Queue<QueuedDocumentWrite> queue = new();
    private readonly Func<QueuedDocumentWrite, (bool Succeeded, string FullPath, string Detail)> write;
    private readonly object gate = new();
    private Thread? thread;
    private int inFlight;
    private bool stopping;

    public DocumentWriterThread(Func<QueuedDocumentWrite, (bool Succeeded, string FullPath, string Detail)> write)
    {
        this.write = write;
    }

    public void Enqueue(QueuedDocumentWrite item)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            for (int i = queue.Count; i > 0; i--)
            {
                QueuedDocumentWrite waiting = queue.Dequeue();
                if (string.Equals(waiting.Name, item.Name, StringComparison.Ordinal))
                {
                    waiting.Finish(true, waiting.Name, "replaced by a newer write");
                }
                else
                {
                    queue.Enqueue(waiting);
                }
            }

            queue.Enqueue(item);
            if (thread is null)
            {
                // A background thread: a process that ends without its quit path (killed, crashed)
                // is not held up; the quit path waits for the queue first.
                thread = new Thread(Work) { IsBackground = true, Name = "Document writer" };
                thread.Start();
            }

            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every write queued so far is finished.</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
        {
            while (queue.Count > 0 || inFlight > 0)
            {
                Monitor.Wait(gate);
            }
        }
    }

    public void Dispose()
    {
        WaitUntilIdle();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            QueuedDocumentWrite item;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    return;
                }

                item = queue.Dequeue();
                inFlight++;
            }

            (bool succeeded, string fullPath, string detail) outcome;
            try
            {
                outcome = write(item);
            }
            catch (Exception e)
            {
                // The write reports its failures; this is a last guard so the worker never dies.
                outcome = (false, item.Name, e.GetType().Name + ": " + e.Message);
            }

            item.Finish(outcome.succeeded, outcome.fullPath, outcome.detail);
            lock (gate)
            {
                inFlight--;
                Monitor.PulseAll(gate);
            }
        }
    }
}
