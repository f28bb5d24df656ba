namespace Tavolinda.Engine;

/// <summary>Which links may leave the game: absolute http, https and market links, nothing else.</summary>
public static class UrlPolicy
{
    /// <summary>Where the store's web page of an app lives, for when no store app takes market links.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details";

    /// <summary>The link as a URI when it may be opened; otherwise logs why not and returns null.</summary>
    public static Uri? Accept(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("Links: an empty link was not opened.");
            return null;
        }
        // Control characters and spaces never belong in a link and could be read as separate arguments.
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                Log.Warning("Links: a link with spaces or control characters was not opened.");
                return null;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Warning($"Links: \"{url}\" is not an absolute link and was not opened.");
            return null;
        }
        bool web = uri.Scheme is "http" or "https";
        if (!web && uri.Scheme != "market")
        {
            Log.Warning($"Links: the scheme \"{uri.Scheme}\" is not opened (only http, https and market are).");
            return null;
        }
        if (web && string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning($"Links: \"{url}\" names no host and was not opened.");
            return null;
        }
        return uri;
    }

    /// <summary>
    /// The store's web page for a market details link ("market://details?id=X"), or null when the link is
    /// not one or its package id is not a plain package name.
    /// </summary>
    public static Uri? WebFormOfMarket(Uri market)
    {
        if (market.Scheme != "market" || market.Host != "details") return null;
        string? id = null;
        foreach (var part in market.Query.TrimStart('?').Split('&'))
        {
            if (part.StartsWith("id=", StringComparison.Ordinal)) id = part[3..];
        }
        if (id is null || id.Length == 0) return null;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return null;
        }
        return new Uri($"{StoreWebPage}?id={id}");
    }
}
