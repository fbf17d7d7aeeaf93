namespace Skyrail.Engine.Storage;

/// <summary>The store could not be opened or saved; the message names the file.</summary>
public sealed class KeyValueStoreException(string message, Exception? inner = null) : Exception(message, inner);
