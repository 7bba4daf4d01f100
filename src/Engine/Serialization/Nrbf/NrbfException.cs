namespace Engine.Serialization.Nrbf;

/// <summary>A stream that cannot be read as the expected record, or a graph that cannot be written.</summary>
public sealed class NrbfException : Exception
{
    public NrbfException(string message) : base(message) { }

    public NrbfException(string message, Exception inner) : base(message, inner) { }
}
