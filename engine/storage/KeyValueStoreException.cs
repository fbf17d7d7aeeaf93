namespace Skyrail.Engine.Storage;

/// <summary>The store could not be opened or saved; the message names the file.</summary>
public sealed class KeyValueStoreException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The failure may pass (the disk was full, or failed for a moment): the same write can work later.</summary>
    public bool TryAgainLater { get; init; }
}
