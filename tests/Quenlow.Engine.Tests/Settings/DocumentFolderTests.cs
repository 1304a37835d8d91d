/*
 * Checks how DocumentFolder reads, writes, deletes and moves aside whole documents, both in a
 * temporary folder and in memory. The first tests use calls that finish before they return. The
 * later ones queue writes for a worker and follow them through the QueuedDocumentWrite they get
 * back, whose result is taken on the test's own thread by TryComplete once a Flush or a Read has
 * waited for it. One test drives DocumentWriterThread alone, with a gate in place of the disk, to
 * fix the order of events. The log shared by a test and its folder counts errors, so a silent
 * failure or a repeated report shows up there.
 */
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Settings;

/// <summary>Whole documents beside the settings file: the same behaviour on disk and in memory.</summary>
public sealed class DocumentFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own folder.
    /// It is not created here: the tests that start without it also show that a write makes the
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-documents-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecord log = new();

    /// <summary>
    /// Checks first that the folder exists, because tests that stay in memory or return early never
    /// make it and deleting a missing folder throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_document_is_written_read_moved_aside_and_deleted(bool onDisk)
    {
        // Both kinds go through the same assertions, so a difference in behaviour between disk and
        // memory fails one of the two cases.
        DocumentFolder documents = onDisk ? DocumentFolder.At(folder, log) : DocumentFolder.InMemory(log);

        // A document that was never written is an ordinary outcome, not an error: the count of
        // zero at the end of the test covers this read too.
        Assert.Equal(DocumentReadOutcome.Missing, documents.Read("game.json", 100, out _));
        Assert.True(documents.Write("game.json", "{\"a\":1}"u8));
        Assert.True(documents.Write("game.json", "{\"a\":2}"u8));
        Assert.Equal(DocumentReadOutcome.Read, documents.Read("game.json", 100, out byte[] content));
        Assert.Equal("{\"a\":2}"u8.ToArray(), content);
        // The document is 7 bytes long, so a limit of 3 refuses it where the limit of 100 let it
        // through. The refusal is not logged as an error either.
        Assert.Equal(DocumentReadOutcome.TooLarge, documents.Read("game.json", 3, out _));

        string? aside = documents.MoveAside("game.json");
        Assert.NotNull(aside);
        Assert.False(documents.Exists("game.json"));
        Assert.Equal(aside, Assert.Single(documents.MovedAside));

        Assert.True(documents.Write("game.json", "{}"u8));
        Assert.True(documents.Delete("game.json"));
        // The second delete finds nothing and still returns true: the result says that the
        // document is gone, not that this call removed it.
        Assert.True(documents.Delete("game.json"));
        Assert.False(documents.Exists("game.json"));
        Assert.Equal(0, log.CountErrors());

        if (onDisk)
        {
            // Only the aside copy is left: no temporary files of the writes.
            Assert.Equal(new[] { Path.GetFileName(aside) }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void Documents_sit_beside_the_settings_file_or_in_memory_with_it()
    {
        string settings = Path.Combine(folder, "settings.json");
        Assert.Equal(Path.Combine(folder, "game.json"), DocumentFolder.BesideSettings(SettingsStore.Open(settings, log), log).Describe("game.json"));
        // A store in memory has no file to sit beside, so the documents stay in memory as well and
        // there is no folder path.
        Assert.Null(DocumentFolder.BesideSettings(SettingsStore.InMemory(log), log).FolderPath);
        // A document's name must not lead out of the folder. The name is checked in memory too,
        // where no path is ever built from it on disk, and a bad one throws instead of returning
        // false.
        Assert.Throws<ArgumentException>(() => DocumentFolder.InMemory(log).Write("../game.json", "{}"u8));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void Something_other_than_a_file_where_the_document_should_be_is_left_alone_and_reported(string kind)
    {
        // Without the native calls a fifo cannot be told from other files, so that case ends here
        // and passes without checking anything.
        if (kind == "fifo" && !NativeFiles.Available)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        FolderFixture.MakeSpecial(Path.Combine(folder, "game.json"), kind);
        DocumentFolder documents = DocumentFolder.At(folder, log);

        Assert.Equal(DocumentReadOutcome.Unreadable, documents.Read("game.json", 100, out _));
        Assert.False(documents.Write("game.json", "{}"u8));
        Assert.False(documents.Write("game.json", "{}"u8));
        Assert.False(documents.Delete("game.json"));
        Assert.Null(documents.MoveAside("game.json"));
        // Reading, writing, deleting and moving must all have left the thing in place, so its kind
        // is told afresh from the path after the four of them.
        Assert.Equal(kind, FolderFixture.Describe(Path.Combine(folder, "game.json")));

        // One line for the read, one for the run of failed writes, one each for the delete and the move.
        Assert.Equal(4, log.CountErrors());
    }

    [Fact]
    public void Queued_writes_land_in_order_and_every_later_call_sees_them()
    {
        using DocumentFolder documents = DocumentFolder.At(folder, log, writesInBackground: true);
        Assert.True(documents.WritesInBackground);
        for (int round = 0; round < 40; round++)
        {
            // Two writes are queued back to back and the read follows at once, without a Flush. It
            // must return the second text, for example {"round":0} in the first round, whether or
            // not the worker has reached it yet.
            documents.QueueWrite("game.json", "{\"a\":1}"u8);
            QueuedDocumentWrite last = documents.QueueWrite("game.json", System.Text.Encoding.UTF8.GetBytes($"{{\"round\":{round}}}"));
            Assert.Equal(DocumentReadOutcome.Read, documents.Read("game.json", 100, out byte[] content));
            Assert.Equal($"{{\"round\":{round}}}", System.Text.Encoding.UTF8.GetString(content));
            // TryComplete itself returns whether the write is finished, and the out value whether
            // it succeeded. Both are needed, as a write can finish by failing.
            Assert.True(documents.TryComplete(last, out bool succeeded) && succeeded);

            // A delete after a queued write is never undone by it.
            documents.QueueWrite("game.json", "{}"u8);
            // The loop runs this 40 times because the worker may be before, in or after the queued
            // write when the delete arrives, and the document must be gone in each case.
            Assert.True(documents.Delete("game.json"));
            Assert.False(documents.Exists("game.json"));
        }

        // What is queued when the folder is let go is written before it goes.
        documents.QueueWrite("game.json", "{\"kept\":true}"u8);
        // Disposed by hand so that the file can be checked afterwards. The using declaration
        // disposes it again at the end of the test, so a second Dispose has to be harmless.
        documents.Dispose();
        Assert.Equal("{\"kept\":true}", File.ReadAllText(Path.Combine(folder, "game.json")));
        Assert.Equal(0, log.CountErrors());
        Assert.Equal(new[] { "game.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_queued_write_that_fails_is_reported_on_the_queuing_thread_once_per_run_of_failures()
    {
        Directory.CreateDirectory(folder);
        FolderFixture.MakeSpecial(Path.Combine(folder, "game.json"), "folder");
        using DocumentFolder documents = DocumentFolder.At(folder, log, writesInBackground: true);
        var lines = new List<int>();
        // The sink already in place is kept and called first by the new one, so the log goes on
        // counting while the thread of each entry is noted.
        Action<LogEntry>? recording = log.Log.Sink;
        log.Log.Sink = entry =>
        {
            recording?.Invoke(entry);
            lines.Add(Environment.CurrentManagedThreadId);
        };

        QueuedDocumentWrite first = documents.QueueWrite("game.json", "{}"u8);
        QueuedDocumentWrite second = documents.QueueWrite("game.json", "{}"u8);
        // Waits for the worker before the results are asked for. Without it TryComplete could find
        // the writes unfinished and return false.
        documents.Flush();
        Assert.True(documents.TryComplete(first, out bool firstSucceeded));
        Assert.True(documents.TryComplete(second, out bool secondSucceeded));
        Assert.False(firstSucceeded || secondSucceeded);
        Assert.Equal(1, log.CountErrors());
        // One entry for two failed writes, and with this thread's id: the failure happens on the
        // worker but is logged where the write was queued.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, lines);
        Assert.Equal("folder", FolderFixture.Describe(Path.Combine(folder, "game.json")));

        // Once the way is clear the next write lands, and a later failure is reported again.
        Directory.Delete(Path.Combine(folder, "game.json"));
        // These are the same bytes as in the failed writes. They must be tried again, so a failed
        // write does not count as the document's content when repeated bytes are skipped.
        QueuedDocumentWrite third = documents.QueueWrite("game.json", "{}"u8);
        documents.Flush();
        Assert.True(documents.TryComplete(third, out bool thirdSucceeded) && thirdSucceeded);
        Assert.Equal(1, log.CountErrors());
    }

    [Fact]
    public void A_folder_in_memory_or_without_a_worker_finishes_a_queued_write_at_once()
    {
        foreach (DocumentFolder documents in new[] { DocumentFolder.InMemory(log), DocumentFolder.At(folder, log) })
        {
            using (documents)
            {
                // Background writing has to be asked for: At without the argument gives a folder
                // with no worker, just like one in memory.
                Assert.False(documents.WritesInBackground);
                QueuedDocumentWrite write = documents.QueueWrite("game.json", "{}"u8);
                // The write is finished when QueueWrite returns, so a caller needs no Flush here
                // before it looks at the result.
                Assert.True(write.IsFinished && write.Succeeded);
                Assert.True(documents.Exists("game.json"));
            }
        }
    }

    [Fact]
    public void On_a_slow_disk_a_write_still_waiting_gives_way_to_a_newer_one_of_the_same_document()
    {
        // The semaphore tells the test that the worker has entered a write, and the event holds it
        // there. Both are declared before the writer, so they are disposed after it and outlive
        // the worker's use of them.
        using var started = new SemaphoreSlim(0);
        using var disk = new ManualResetEventSlim();
        var written = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var writer = new DocumentWriterThread(item =>
        {
            started.Release();
            disk.Wait();
            written.Enqueue(item.Name + " " + System.Text.Encoding.UTF8.GetString(item.Content));
            return (true, item.Name, string.Empty);
        });
        var inFlight = new QueuedDocumentWrite("game.json", "1"u8.ToArray());
        writer.Enqueue(inFlight);
        // The worker must hold the first write before more are queued. Otherwise it would still be
        // waiting and could be replaced itself. The time limit turns a worker that never starts
        // into a failed test instead of a hang.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        var replaced = new QueuedDocumentWrite("game.json", "2"u8.ToArray());
        var settings = new QueuedDocumentWrite("settings.json", "1"u8.ToArray());
        var newest = new QueuedDocumentWrite("game.json", "3"u8.ToArray());
        writer.Enqueue(replaced);
        writer.Enqueue(settings);
        writer.Enqueue(newest);
        // The states are taken while the gate is shut but asserted after it opens, so a failed
        // assertion does not leave the test with the worker still held in its write.
        bool replacedAtOnce = replaced.IsFinished && replaced.Succeeded;
        bool othersWaiting = !(inFlight.IsFinished || settings.IsFinished || newest.IsFinished);

        disk.Set();
        writer.WaitUntilIdle();
        Assert.True(replacedAtOnce, "the waiting write was not replaced");
        Assert.True(othersWaiting);
        // "1" was already being written and stays. "2" was still waiting when "3" came, so it is
        // dropped and counted as succeeded. "3" does not take its place in the queue but comes
        // after the settings, which are another document and are not touched.
        Assert.Equal(["game.json 1", "settings.json 1", "game.json 3"], written);
    }

    [Fact]
    public void The_same_bytes_as_a_documents_newest_write_are_not_written_again()
    {
        using DocumentFolder documents = DocumentFolder.At(folder, log, writesInBackground: true);
        QueuedDocumentWrite first = documents.QueueWrite("game.json", "{\"a\":1}"u8);
        Assert.Same(first, documents.QueueWrite("game.json", "{\"a\":1}"u8));
        documents.Flush();
        // The same handle comes back after the write has landed as well, so repeated bytes are
        // recognised both before and after the Flush.
        Assert.Same(first, documents.QueueWrite("game.json", "{\"a\":1}"u8));

        QueuedDocumentWrite changed = documents.QueueWrite("game.json", "{\"a\":2}"u8);
        Assert.NotSame(first, changed);

        // Once the document is gone the same bytes are written again.
        Assert.True(documents.Delete("game.json"));
        QueuedDocumentWrite again = documents.QueueWrite("game.json", "{\"a\":2}"u8);
        // The bytes equal those of the last write, yet a new one is needed: a delete in between
        // must make the folder forget what it wrote, or the document would stay missing.
        Assert.NotSame(changed, again);
        documents.Flush();
        Assert.Equal("{\"a\":2}", File.ReadAllText(Path.Combine(folder, "game.json")));
        Assert.Equal(0, log.CountErrors());
    }
}
