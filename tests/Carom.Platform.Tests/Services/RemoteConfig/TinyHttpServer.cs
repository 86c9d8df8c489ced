/*
 * Stands in for a remote config host over a real loopback socket. The constructor starts listening
 * and launches an accept loop, which hands each connection to its own task; that task reads up to
 * the end of the request header, counts the request, then writes the fixed answer or holds the
 * connection. One cancellation source ends the loop and the connection tasks when the server is
 * disposed.
 */
using System;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Carom.Platform.Tests.Services.RemoteConfig;

/// <summary>
/// A real HTTP listener on 127.0.0.1 that answers every request with the same raw bytes, or holds the connection
/// open without a word when the answer is null, so the client meets a slow server.
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers alive at the same time don't collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[]? _answer;
    private int _requests;

    public TinyHttpServer(byte[]? answer)
    {
        _answer = answer;
        _listener.Start();
        // The chosen port is known only after Start.
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Content-Length counts bytes, not characters: a body of "é" has length 2. Each line in
    /// extraHeaders must end with its own \r\n, because the next header follows directly.
    /// </summary>
    public static byte[] Response(string status, string body, string extraHeaders = "")
        => Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n{extraHeaders}Connection: close\r\n\r\n{body}");

    /// <summary>A port nothing listens on.</summary>
    public static string DownUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/config.json";
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var seen = new StringBuilder();
                // The header's end may be split between two reads, so the search covers everything
                // received so far.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0)
                    {
                        return;
                    }

                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                // Counted before answering, so a request that is held open counts too; a client
                // that closes before finishing its header does not.
                Interlocked.Increment(ref _requests);
                if (_answer is null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                await stream.WriteAsync(_answer, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or System.IO.IOException or ObjectDisposedException or SocketException)
            {
                // The client gave up or the test ended.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
