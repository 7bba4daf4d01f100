using Engine;

namespace Game.Core.Levels;

/// <summary>
/// Level templates as packaged content: the key "Level/" + stage name reads content/Level/&lt;stage name&gt;.json and
/// builds the level's inactive template tree. Place copies with <see cref="Place"/>.
/// </summary>
public static class LevelTemplateLoader
{
    public const string KeyPrefix = "Level/";

    /// <summary>Makes <c>Content.Load&lt;GameObject&gt;("Level/...")</c> build level templates.</summary>
    public static void Register() => Content.RegisterLoader<GameObject>(key => key.StartsWith(KeyPrefix, StringComparison.Ordinal) ? Load(key) : null);

    /// <summary>
    /// The template of a key, or null: silently when the file does not exist (an unknown key), with a logged error
    /// naming the file when it cannot be read or makes no level.
    /// </summary>
    public static GameObject? Load(string key)
    {
        var result = TryLoad(key);
        if (result.Error is not null) Log.Error("[LevelTemplate] " + result.Error);
        return result.Template;
    }

    /// <summary>The template with what the build missed, or the reason there is none (no reason for an unknown key).</summary>
    public static LevelTemplateLoad TryLoad(string key)
    {
        var file = LevelTemplateReader.FileOf(key);
        string? json;
        try
        {
            json = Content.ReadText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new(null, file + ": cannot be read: " + e.Message);
        }
        if (json is null) return new(null, null);
        if (!World.Current.IsMainThread) return new(null, file + ": level templates are built on the main thread");
        try
        {
            var builder = new LevelTemplateBuilder(file);
            var template = builder.Build(LevelTemplateReader.Parse(file, json));
            return new(template, null, builder.Warnings, builder.MissingSounds);
        }
        catch (LevelTemplateException e)
        {
            return new(null, e.Message);
        }
    }

    /// <summary>A playing copy of a template under <paramref name="parent"/>, named like the template; it becomes active here.</summary>
    public static Level Place(GameObject template, Transform? parent)
    {
        if (template.GetComponent<Level>() is null) throw new ArgumentException($"'{template.Name}' is no level template", nameof(template));
        var copy = EngineObject.Instantiate(template, parent);
        copy.Name = template.Name;
        copy.SetActive(true);
        return copy.GetComponent<Level>()!;
    }
}

/// <summary>A loaded template and what its build missed, or why there is none.</summary>
public sealed record LevelTemplateLoad(GameObject? Template, string? Error, IReadOnlyList<string> Warnings, IReadOnlyList<string> MissingSounds)
{
    public LevelTemplateLoad(GameObject? template, string? error) : this(template, error, [], []) { }
}
