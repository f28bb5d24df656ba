using System.Runtime.ExceptionServices;

namespace Tavolinda.App;

/// <summary>
/// Threads of the batcher's own that run one piece of work split in parts, part i on thread i, while
/// the caller goes on: the walk over the scene runs while the render thread hands the cached chunks
/// to the GL (on a software GL those draw calls run the vertex stage on the calling thread), and the
/// check of which cached renderers are unchanged is shared out. The threads wait on semaphores between
/// frames and allocate nothing. With one processor every part runs where it is asked.
/// </summary>
internal sealed class BatchWorker : IDisposable
{
    private readonly Action<int> work;
    private readonly SemaphoreSlim[] go;
    private readonly SemaphoreSlim done = new(0);
    private readonly Thread?[] threads;
    private readonly string name;
    private ExceptionDispatchInfo? failure;
    private volatile bool stopping;
    private bool running;

    public BatchWorker(string name, int parts, Action<int> work)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(parts, 1);
        this.name = name;
        this.work = work;
        go = new SemaphoreSlim[parts];
        for (int i = 0; i < parts; i++) go[i] = new SemaphoreSlim(0);
        threads = new Thread?[parts];
    }

    /// <summary>How many parts the work is split in.</summary>
    public int Parts => threads.Length;

    /// <summary>Starts every part; <see cref="Wait"/> must follow before anything the work touches is used.</summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        if (Environment.ProcessorCount < 2)
        {
            for (int i = 0; i < threads.Length; i++) work(i);
            return;
        }
        for (int i = 0; i < threads.Length; i++)
        {
            if (threads[i] is null)
            {
                int part = i;
                var thread = new Thread(() => Loop(part)) { IsBackground = true, Name = threads.Length == 1 ? name : $"{name} {i + 1}" };
                threads[i] = thread;
                thread.Start();
            }
        }
        running = true;
        foreach (var g in go) g.Release();
    }

    /// <summary>Waits for every part started last; what one threw is thrown here.</summary>
    public void Wait()
    {
        if (!running) return;
        running = false;
        for (int i = 0; i < threads.Length; i++) done.Wait();
        if (failure is { } f)
        {
            failure = null;
            f.Throw();
        }
    }

    private void Loop(int part)
    {
        while (true)
        {
            go[part].Wait();
            if (stopping) return;
            try
            {
                work(part);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            done.Release();
        }
    }

    public void Dispose()
    {
        if (stopping) return;
        if (running)
        {
            // Whatever the work threw is of no interest once the owner is going away.
            running = false;
            for (int i = 0; i < threads.Length; i++) done.Wait();
        }
        stopping = true;
        for (int i = 0; i < threads.Length; i++)
        {
            if (threads[i] is not { } thread) continue;
            go[i].Release();
            thread.Join();
        }
        foreach (var g in go) g.Dispose();
        done.Dispose();
    }
}
