namespace Tightline.Platform.Storage;

/// <summary>Settings that can be read: the store's view, and the values a change sees.</summary>
public interface ISettingsReader
{
    /// <summary>The entry under <paramref name="key"/>, or null when there is none.</summary>
    StoreEntry? Find(string key);
}
