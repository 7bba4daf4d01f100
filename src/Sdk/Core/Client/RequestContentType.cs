namespace TKZ.Core;

/// <summary>Chooses the login and event-batch paths; the bodies are MessagePack either way.</summary>
public enum RequestContentType
{
    Json = 0,
    MessagePack = 1,
}
