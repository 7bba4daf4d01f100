namespace Game.Core.Levels;

/// <summary>A level template file that cannot be read or does not make a level; the message names the file.</summary>
public sealed class LevelTemplateException(string file, string problem, Exception? inner = null)
    : Exception(file + ": " + problem, inner)
{
    public string File { get; } = file;
}
