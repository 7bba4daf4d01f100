namespace Editor.Documents;

/// <summary>A level file that cannot be read into a document; the message names the file and what is wrong.</summary>
public sealed class LevelDocumentException(string message, Exception? inner = null) : Exception(message, inner);
