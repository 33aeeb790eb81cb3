using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lettra.Tests.Support;

/// <summary>One answer of the test server: status, body, extra headers, a wait before it, and a declared length that may lie.</summary>
public sealed record ServedAnswer(int Status, byte[] Body)
{
    public TimeSpan Delay { get; init; }

    public long? DeclaredLength { get; init; }

    /// <summary>Sends no length at all: the body runs until the connection closes.</summary>
    public bool OmitLength { get; init; }

    public string? Location { get; init; }
}

/// <summary>
/// A small HTTP/1.1 server on the loopback address, written for the tests so that an answer can be slow,
/// huge, lying about its length or a redirect loop. Every connection gets one answer and is closed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, ServedAnswer> answer;
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackHttpServer(Func<string, ServedAnswer> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                Interlocked.Increment(ref requests);
                var a = answer(path);
                await Task.Delay(a.Delay, stop.Token);
                var head = new StringBuilder()
                    .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {a.Status} {(HttpStatusCode)a.Status}\r\n")
                    .Append("Connection: close\r\n");
                if (!a.OmitLength)
                {
                    head.Append(CultureInfo.InvariantCulture, $"Content-Length: {a.DeclaredLength ?? a.Body.Length}\r\n");
                }

                if (a.Location is { } location)
                {
                    head.Append(CultureInfo.InvariantCulture, $"Location: {location}\r\n");
                }

                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), stop.Token);
                await stream.WriteAsync(a.Body, stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client gave up (a timeout or a cap): nothing more to send
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1024];
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }

            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var parts = text.ToString().Split(' ', 3);
        return parts.Length > 1 ? parts[1] : "/";
    }
}

/// <summary>Pictures made in the test: a real BMP, and headers that only claim a size.</summary>
public static class TestPictures
{
    /// <summary>A 24-bit BMP of the given size, a colour gradient (or one colour), bottom-up as BMPs are.</summary>
    public static byte[] Bmp(int width, int height, (byte R, byte G, byte B)? solid = null)
    {
        var row = ((width * 3) + 3) & ~3;
        var bytes = new byte[54 + (row * height)];
        var span = bytes.AsSpan();
        "BM"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[2..], bytes.Length);
        BitConverter.TryWriteBytes(span[10..], 54);
        BitConverter.TryWriteBytes(span[14..], 40);
        BitConverter.TryWriteBytes(span[18..], width);
        BitConverter.TryWriteBytes(span[22..], height);
        BitConverter.TryWriteBytes(span[26..], (short)1);
        BitConverter.TryWriteBytes(span[28..], (short)24);
        BitConverter.TryWriteBytes(span[34..], row * height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = 54 + (y * row) + (x * 3);
                bytes[at] = solid?.B ?? (byte)(255 * y / Math.Max(1, height - 1));
                bytes[at + 1] = solid?.G ?? (byte)(120 + (100 * x / Math.Max(1, width - 1)));
                bytes[at + 2] = solid?.R ?? (byte)(255 * x / Math.Max(1, width - 1));
            }
        }

        return bytes;
    }

    /// <summary>A PNG signature and header chunk that declare a size, with no pixels behind them.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange([8, 6, 0, 0, 0, 0, 0, 0, 0]);
        bytes.AddRange([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82]);
        return [.. bytes];
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
