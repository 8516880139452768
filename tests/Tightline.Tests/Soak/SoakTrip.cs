namespace Tightline.Tests.Soak;

/// <summary>
/// One fishing trip of a soak run: from the fishing scene's start until the scene was left.
/// <paramref name="Exit"/> is the control whose click left the scene; a stuck trip never left it.
/// </summary>
internal sealed record SoakTrip(int Level, int Scene, long Frames, bool ReachedResult, bool ReachedLoss, string Exit, bool Stuck, string State)
{
    /// <summary>The ways out that a trip may take before any result or loss panel showed.</summary>
    public static readonly string[] EarlyExits = ["pauseHomeButton", "pauseRestartButton", "repairShopButton", "repairHomeButton"];

    /// <summary>It showed the result or a loss panel, or took one of the early ways out.</summary>
    public bool Explained => ReachedResult || ReachedLoss || EarlyExits.Contains(Exit);
}
