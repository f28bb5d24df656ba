/*
 * Gives tests a local HTTP server whose answers are set per path. The constructor finds a port,
 * starts listening and leaves Loop running in the background; Serve and Hang only fill the route
 * table, which each request consults when it arrives. Requests are handled on pool threads while
 * the test goes on, so the routes and the request log are concurrent collections. Disposing
 * cancels the shared token, which ends both the loop and any hanging answer.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tavolinda.Game.Tests.Promotion;

/// <summary>A real HTTP server on 127.0.0.1 at a free port, answering set paths; others get 404.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> routes = new(StringComparer.Ordinal);

    public LoopbackServer()
    {
        // Port 0 makes the system pick a free port. The listener's prefix needs a definite number,
        // so the probe reads it and is stopped before the listener takes the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        _ = Task.Run(Loop);
    }

    public string Address { get; }

    /// <summary>
    /// Holds path and query in the order the handlers logged them, including requests that get a
    /// 404 or no answer.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// The key includes the query, so "/a" and "/a?x=1" are different routes, and serving a key
    /// again replaces its answer. The length is announced only when the body is not chunked, which
    /// lets a test make a client download without knowing the size.
    /// </summary>
    public void Serve(string pathAndQuery, byte[] body, bool chunked = false) => routes[pathAndQuery] = async ctx =>
    {
        ctx.Response.SendChunked = chunked;
        if (!chunked) ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body, stop.Token);
        ctx.Response.Close();
    };

    public void Serve(string pathAndQuery, string text) => Serve(pathAndQuery, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Takes the request and never answers.</summary>
    public void Hang(string pathAndQuery) => routes[pathAndQuery] = ctx => Task.Delay(Timeout.Infinite, stop.Token);

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                // Closing the listener makes this pending wait throw; the filter below takes that
                // for a normal end, while an exception with the server still running is not
                // caught.
                ctx = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            // Each request gets its own task, so a path that hangs does not hold up the others.
            _ = Task.Run(async () =>
            {
                var key = ctx.Request.Url!.PathAndQuery;
                Requests.Enqueue(key);
                try
                {
                    if (routes.TryGetValue(key, out var answer)) await answer(ctx);
                    else
                    {
                        ctx.Response.StatusCode = 404;
                        ctx.Response.Close();
                    }
                }
                catch (Exception)
                {
                    // The client gave up or the server is stopping.
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the loop already sees the stop when closing the listener
        // breaks its wait.
        stop.Cancel();
        listener.Close();
    }
}
