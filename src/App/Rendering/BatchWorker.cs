using System.Runtime.ExceptionServices;

namespace Tavolinda.App;

/// <summary>
/// One thread of its own that runs the batcher's walk over the scene while the render thread hands
/// the cached chunks to the GL: on a software GL those draw calls run the vertex stage on the calling
/// thread, so the two together cost the longer of them instead of their sum. The thread waits on a
/// semaphore between frames and allocates nothing. With one processor the work runs where it is asked.
/// </summary>
internal sealed class BatchWorker(Action work) : IDisposable
{
    private readonly SemaphoreSlim go = new(0);
    private readonly SemaphoreSlim done = new(0);
    private Thread? thread;
    private ExceptionDispatchInfo? failure;
    private volatile bool stopping;
    private bool running;

    /// <summary>Starts the work; <see cref="Wait"/> must follow before anything the work touches is used.</summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        if (Environment.ProcessorCount < 2)
        {
            work();
            return;
        }
        if (thread is null)
        {
            thread = new Thread(Loop) { IsBackground = true, Name = "Scene batching" };
            thread.Start();
        }
        running = true;
        go.Release();
    }

    /// <summary>Waits for the work started last; what it threw is thrown here.</summary>
    public void Wait()
    {
        if (!running) return;
        running = false;
        done.Wait();
        if (failure is { } f)
        {
            failure = null;
            f.Throw();
        }
    }

    private void Loop()
    {
        while (true)
        {
            go.Wait();
            if (stopping) return;
            try
            {
                work();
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
            done.Wait();
        }
        stopping = true;
        if (thread is not null)
        {
            go.Release();
            thread.Join();
        }
        go.Dispose();
        done.Dispose();
    }
}
