namespace TKZ.Backend.Startup;

/// <summary>A command line the backend does not understand; the message says what is wrong with it.</summary>
internal sealed class UsageException(string message) : Exception(message);
