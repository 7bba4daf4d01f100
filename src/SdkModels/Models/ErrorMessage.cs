namespace TKZ.Models;

/// <summary>The body of a failed response (field-name JSON).</summary>
public sealed class ErrorMessage : ISerializableObject
{
    public string? Message;

    public ErrorMessage()
    {
    }

    public ErrorMessage(string message) => Message = message;
}
