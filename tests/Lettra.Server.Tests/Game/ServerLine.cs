namespace Lettra.Server.Tests.Game;

/// <summary>
/// The line between a game and the server under test: requests go to whichever instance is up (none
/// while the server is stopped: the connection is refused, as on a real network), and the answer to
/// the next request on one path can be held back, after the server has handled it, to make a timeout.
/// </summary>
public sealed class ServerLine : HttpMessageHandler
{
    private volatile HttpMessageHandler? instance;
    private string holdPath = "";
    private TimeSpan hold;
    private int holdsLeft;

    /// <summary>Plugs the line into an instance; null stops it.</summary>
    public void ConnectTo(TestServerHost? server) => instance = server?.CreateHandler();

    public void HoldNextAnswer(string path, TimeSpan delay)
    {
        holdPath = path;
        hold = delay;
        Interlocked.Exchange(ref holdsLeft, 1);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var target = instance ?? throw new HttpRequestException("Connection refused: the server is stopped");
        using var invoker = new HttpMessageInvoker(target, disposeHandler: false);
        var answer = await invoker.SendAsync(request, CancellationToken.None);
        if (request.RequestUri!.AbsolutePath == holdPath && Interlocked.Decrement(ref holdsLeft) >= 0)
        {
            await Task.Delay(hold, cancellationToken);
        }

        return answer;
    }
}
