namespace Tightline.Platform.Storage;

/// <summary>Typed reads with a default: a key never written, or holding another type, reads as the default.</summary>
public static class SettingsReads
{
    public static int GetInt(this ISettingsReader settings, string key, int defaultValue = 0) =>
        settings.Find(key) is { Kind: StoreValueKind.Int, Value: int v } ? v : defaultValue;

    public static float GetFloat(this ISettingsReader settings, string key, float defaultValue = 0f) =>
        settings.Find(key) is { Kind: StoreValueKind.Float, Value: float v } ? v : defaultValue;

    public static string GetString(this ISettingsReader settings, string key, string defaultValue = "") =>
        settings.Find(key) is { Kind: StoreValueKind.String, Value: string v } ? v : defaultValue;

    public static bool HasKey(this ISettingsReader settings, string key) => settings.Find(key) is not null;
}
