namespace Tightline.Backend;

/// <summary>How the window smooths the world's edges.</summary>
internal enum Antialiasing
{
    None,

    /// <summary>Four samples a pixel, resolved at the swap.</summary>
    Multisample,

    /// <summary>One sample a pixel, filtered after the world is drawn (see <see cref="EdgeFilter"/>).</summary>
    EdgeFilter,
}
