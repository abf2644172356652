namespace Tumblox.Persistence;

/// <summary>
/// The one thread the saves of every <see cref="ArchiveWriter"/> are written on. It waits on a monitor
/// while no writer has work and is woken by the hand-over itself, so an idle game costs no CPU and a
/// save costs one wake-up rather than a pool worker's spin. A background thread: quitting drains the
/// writers through <see cref="ArchiveWriter.WaitUntilIdle"/>, not by waiting for this thread.
/// </summary>
internal static class SaveThread
{
    private static readonly object Gate = new();
    private static readonly Queue<ArchiveWriter> Ready = new();
    private static Thread? _thread;

    /// <summary>Has <paramref name="writer"/> write what waits in it; called once per run of work, by the writer.</summary>
    public static void Queue(ArchiveWriter writer)
    {
        lock (Gate)
        {
            Ready.Enqueue(writer);
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Tumblox saves" };
                _thread.Start();
            }
            else Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            ArchiveWriter writer;
            lock (Gate)
            {
                while (Ready.Count == 0) Monitor.Wait(Gate);
                writer = Ready.Dequeue();
            }
            // a write's failures are kept per file and never thrown
            writer.WriteWaiting();
        }
    }
}
