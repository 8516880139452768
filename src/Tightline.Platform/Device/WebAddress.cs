namespace Tightline.Platform.Device;

/// <summary>
/// The only addresses the game opens: absolute http and https, with a host and no spaces. The host
/// must be plain ASCII: letters from other scripts that look like Latin ones ("аpple" with a
/// Cyrillic а) would send the player to another site than the one the address seems to name; an
/// international name written in its ASCII form ("xn--...") shows what it is.
/// </summary>
internal static class WebAddress
{
    /// <summary>The address in its escaped, canonical form, or null when it is not one to open.</summary>
    public static string? Check(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return uri.Host.Length == 0 || !uri.Host.All(char.IsAscii) ? null : uri.AbsoluteUri;
    }
}
