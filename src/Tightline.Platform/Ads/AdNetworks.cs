namespace Tightline.Platform.Ads;

/// <summary>The three advertising networks the game starts, and the identifiers it starts them with.</summary>
public sealed record AdNetworks(
    IPrimaryAdNetwork Primary,
    IFallbackAdNetwork Fallback,
    IThirdAdNetwork Third,
    string PrimaryPlacementId,
    string FallbackGameId);
