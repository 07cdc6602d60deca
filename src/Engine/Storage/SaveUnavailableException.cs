namespace Tamewood.Engine;

/// <summary>
/// The save database could not be opened at all (no such folder can be made, no permission, an I/O error).
/// The game must not start then: an empty save would later replace the real one.
/// </summary>
public sealed class SaveUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
