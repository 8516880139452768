namespace Tightline.Platform.Device;

/// <summary>The only addresses the game opens: absolute http and https, with a host and no spaces.</summary>
internal static class WebAddress
{
    /// <summary>The address in its escaped, canonical form, or null when it is not one to open.</summary>
    public static string? Check(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return uri.Host.Length == 0 ? null : uri.AbsoluteUri;
    }
}
