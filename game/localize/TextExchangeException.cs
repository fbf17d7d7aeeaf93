namespace Skyrail.Game.Localize;

/// <summary>A text exchange that cannot go on: a bad key, a duplicate line, a missing file or folder.
/// The message names the file, the line or the key.</summary>
public sealed class TextExchangeException(string message, Exception? inner = null) : Exception(message, inner);
