using System.Runtime.ExceptionServices;

namespace Tavolinda.App;

/// <summary>
/// Threads of the batcher's own that run one piece of work split in parts, part i on thread i, while
/// the caller goes on (<see cref="Start"/>) or while it does part 0 itself (<see cref="Run"/>): the walk
/// over the scene runs while the render thread hands the cached chunks to the GL (on a software GL
/// those draw calls run the vertex stage on the calling thread), and the check of which cached
/// renderers are unchanged is shared out. The threads wait on semaphores between frames and allocate
/// nothing; each wake-up costs, so the caller takes a part whenever it would wait anyway. With one
/// processor every part runs where it is asked.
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
    private int started;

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

    /// <summary>Starts every part on the threads; <see cref="Wait"/> must follow before anything the work touches is used.</summary>
    public void Start() => StartFrom(0);

    /// <summary>Runs every part, part 0 on the calling thread, and returns once all are done; what one threw is thrown here.</summary>
    public void Run()
    {
        StartFrom(1);
        try
        {
            work(0);
        }
        finally
        {
            Wait();
        }
    }

    /// <summary>Waits for the parts started last; what one threw is thrown here.</summary>
    public void Wait()
    {
        int n = started;
        started = 0;
        for (int i = 0; i < n; i++) done.Wait();
        if (failure is { } f)
        {
            failure = null;
            f.Throw();
        }
    }

    private void StartFrom(int first)
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        if (Environment.ProcessorCount < 2)
        {
            for (int i = first; i < threads.Length; i++) work(i);
            return;
        }
        for (int i = first; i < threads.Length; i++)
        {
            if (threads[i] is null)
            {
                int part = i;
                var thread = new Thread(() => Loop(part)) { IsBackground = true, Name = threads.Length == 1 ? name : $"{name} {i + 1}" };
                threads[i] = thread;
                thread.Start();
            }
            go[i].Release();
        }
        started = threads.Length - first;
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
        // Whatever the work threw is of no interest once the owner is going away.
        for (; started > 0; started--) done.Wait();
        failure = null;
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
