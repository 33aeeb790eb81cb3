using System.Net;

namespace Lettra.Tournament.Online;

/// <summary>
/// A tournament server's address: https, or plain http only to this machine (a server run for
/// development), with no user, query or fragment. Its origin is what a token belongs to.
/// </summary>
public sealed record ServerAddress
{
    private ServerAddress(Uri root) => Root = root;

    /// <summary>The address the API's paths are taken from, ending in "/".</summary>
    public Uri Root { get; }

    /// <summary>Scheme, host and port: a token is sent only to the origin it came from.</summary>
    public string Origin => Root.GetLeftPart(UriPartial.Authority);

    /// <summary>What the lobby names the server by.</summary>
    public string Host
    {
        get
        {
            var host = Root.HostNameType == UriHostNameType.IPv6 ? $"[{Root.IdnHost}]" : Root.IdnHost;
            return Root.IsDefaultPort ? host : $"{host}:{Root.Port}";
        }
    }

    public override string ToString() => Origin;

    /// <summary>Reads a typed address; null with the reason in plain words when it cannot serve.</summary>
    public static ServerAddress? Read(string? typed, out string? problem)
    {
        var text = (typed ?? "").Trim();
        problem = null;
        if (text.Length == 0)
        {
            problem = "Type the server's address first";
            return null;
        }

        if (text.Length > 2048 || text.Any(char.IsWhiteSpace) || text.Any(char.IsControl))
        {
            problem = "That address holds spaces or is too long";
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = "That is not an https address";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = "The server's address must start with https:// (http only for this computer)";
            return null;
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "A server's address has no name, password, query or # part";
            return null;
        }

        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new ServerAddress(new UriBuilder(uri.Scheme, uri.Host, uri.Port, path).Uri);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
