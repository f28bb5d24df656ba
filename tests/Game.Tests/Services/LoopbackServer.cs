/*
 * Gives tests a real socket to talk to, so client code runs unchanged. The constructor picks a
 * port, starts listening and launches the accept loop, which runs the handler for a request in its
 * own task so that one hanging request does not block the next. Dispose cancels the token, by
 * which the loop and the handler tasks recognise errors caused by shutdown.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavolinda.Game.Tests.Services;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port, answering every request with the test's handler;
/// it counts requests. A handler may hold a request open to play a server that hangs.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stopping = new();
    private int requests;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // HttpListener needs a concrete port in its prefix, so binding to port 0 lets the system
        // choose one. The probe must stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/config.json";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Address { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Cancelled when the server stops, for handlers that hang until then.</summary>
    public CancellationToken Stopping => stopping.Token;

    public static Func<HttpListenerContext, Task> Answer(string body, int status = 200, string? retryAfter = null) => async c =>
    {
        c.Response.StatusCode = status;
        if (retryAfter is not null) c.Response.Headers["Retry-After"] = retryAfter;
        var bytes = Encoding.UTF8.GetBytes(body);
        c.Response.ContentType = "application/json";
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    };

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            // Counted before the handler runs, so a request that is never answered counts too.
            Interlocked.Increment(ref requests);
            _ = Task.Run(async () =>
            {
                // Writing to a client that has already given up raises HttpListenerException,
                // which is expected in the timeout tests.
                try { await handler(context); }
                catch (Exception) when (stopping.IsCancellationRequested) { }
                catch (HttpListenerException) { }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling must come before closing: Close makes the pending accept throw, and the
        // filter treats that as a normal end only once the token is cancelled.
        stopping.Cancel();
        listener.Close();
        stopping.Dispose();
    }
}
