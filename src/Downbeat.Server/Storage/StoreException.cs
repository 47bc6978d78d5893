namespace Downbeat.Server.Storage;

/// <summary>A storage fault with a message meant for the operator (a newer schema, a database that cannot be opened).</summary>
public sealed class StoreException(string message, Exception? inner = null) : Exception(message, inner);
