namespace Lettra.Frontend;

/// <summary>
/// Where the game's page in the app store is. Both values are empty until the game is listed; while
/// either is, the menu hides its Rate control. A configured host must be a plain host name.
/// </summary>
public sealed record StoreListing(string Host, string AppId)
{
    public const string RatingPath = "/appquery/AppRating.as";
    public const string AppIdKey = "appId";

    /// <summary>The one place the store is configured.</summary>
    public static readonly StoreListing Configured = new(Host: "", AppId: "");

    /// <summary>The rating page's secure address, or null when the listing is not (or not properly) configured.</summary>
    public string? RatingAddress
    {
        get
        {
            if (string.IsNullOrWhiteSpace(Host) || string.IsNullOrWhiteSpace(AppId) || Uri.CheckHostName(Host) == UriHostNameType.Unknown)
            {
                return null;
            }

            var address = new UriBuilder(Uri.UriSchemeHttps, Host)
            {
                Path = RatingPath,
                Query = $"{AppIdKey}={Uri.EscapeDataString(AppId)}",
            };
            return address.Uri.AbsoluteUri;
        }
    }
}
