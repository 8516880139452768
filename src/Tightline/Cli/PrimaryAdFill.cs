namespace Tightline.Cli;

/// <summary>What the local primary ad network does when asked for a video.</summary>
internal enum PrimaryAdFill
{
    Fill,
    NoFill,
    Fail,
}
