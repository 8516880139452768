namespace Tightline.Platform.Storage;

/// <summary>
/// The settings store cannot be opened where it was asked for (no such folder can be made, no
/// permission, read-only, written by a newer game). The message is meant for the player.
/// </summary>
public sealed class StoreOpenException : Exception
{
    public StoreOpenException()
    {
    }

    public StoreOpenException(string message) : base(message)
    {
    }

    public StoreOpenException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
