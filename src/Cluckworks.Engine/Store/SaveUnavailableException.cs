namespace Cluckworks.Engine.Store;

/// <summary>The save cannot be used just now (a full disk, a folder that cannot be made, a file
/// that cannot be moved aside); the store keeps its values in memory and tries again later.</summary>
internal sealed class SaveUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
