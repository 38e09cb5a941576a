/*
 * Serves canned HTTP answers to tests over a real loopback socket. The constructor starts
 * listening and launches the accept loop, which hands each connection to its own Serve task, so a
 * hanging or trickling answer does not hold up other requests. Serve reads one request, records
 * its path, looks up the behaviour set for that path, answers and closes. Tests change routes
 * while those tasks run, which is why the shared state sits in concurrent collections. Dispose
 * cancels one token that ends the accept loop and the waiting answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quendrix.TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: routes map an exact request path to a status and
/// body. Paths are taken as sent (a doubled slash stays doubled). Unknown paths answer 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentDictionary<string, TimeSpan> _trickle = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _hang = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        _listener.Start();
        // The chosen port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>The base address, without a trailing slash.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Request paths in the order they arrived.</summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    public void Route(string path, string body, int status = 200) => _routes[path] = (status, body);

    /// <summary>
    /// Drops the route alone; a hang or trickle set for the same path stays in force.
    /// </summary>
    public void Remove(string path) => _routes.TryRemove(path, out _);

    /// <summary>Requests for <paramref name="path"/> are read and never answered (the connection stays open until dispose).</summary>
    public void Hang(string path) => _hang[path] = true;

    /// <summary>The route's body is sent one byte every <paramref name="interval"/>, after headers that announce it all.</summary>
    public void Trickle(string path, string body, TimeSpan interval)
    {
        Route(path, body);
        _trickle[path] = interval;
    }

    /// <summary>A port on which nothing listens.</summary>
    public static int DeadPort()
    {
        // Binds to a free port just to learn its number, then releases it, so a connection there
        // finds no listener.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first, so pending accepts and delays end through the token before the
        // listener and the token source go away.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Shutdown ends this wait with one of the exceptions caught below, which is the
                // loop's normal way out.
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync().ConfigureAwait(false);
                if (requestLine is null)
                {
                    return;
                }

                // Skips the headers up to the blank line. A request body is not read, so this
                // suits requests without one, such as GET.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync().ConfigureAwait(false)))
                {
                }

                var parts = requestLine.Split(' ');
                // The target is used as sent, query string included, so "/a?x=1" does not match a
                // route for "/a".
                var path = parts.Length > 1 ? parts[1] : "/";
                // Recorded before any answer, so a test can see a request that hangs or gets a
                // 404.
                _requests.Enqueue(path);
                if (_hang.ContainsKey(path))
                {
                    // Leaves by cancellation alone: the exception skips the answer, and the using
                    // block closes the connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                }

                var (status, body) = _routes.TryGetValue(path, out var r) ? r : (404, "not found");
                var bytes = Encoding.UTF8.GetBytes(body);
                // The length counts UTF-8 bytes, not characters: "é" counts as 2. It is sent in
                // full even for a trickled body, so the client knows how much is still to come.
                var head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
                if (_trickle.TryGetValue(path, out var interval))
                {
                    for (int i = 0; i < bytes.Length; i++)
                    {
                        await stream.WriteAsync(bytes.AsMemory(i, 1), _stop.Token).ConfigureAwait(false);
                        await Task.Delay(interval, _stop.Token).ConfigureAwait(false);
                    }
                }
                else
                {
                    await stream.WriteAsync(bytes).ConfigureAwait(false);
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }
}
