/*
 * Turns the JSON text of a level template, or of a skeleton by itself, into entry objects, and
 * reports bad input as a LevelTemplateException. Parse deserializes the text with the shared
 * Options and then passes the result to Validate, which walks the object tree through CheckNames
 * before it looks at the steps and drawn lines. ParseSkeleton stops after deserializing, so none
 * of those checks run on it. The file argument only labels error messages; the caller supplies the
 * text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Core.Levels;

/// <summary>Reads level template files. Safe on any thread; builds no scene objects.</summary>
public static class LevelTemplateReader
{
    /// <summary>
    /// Both parsers fetch their type metadata through these options, because LevelJson's own
    /// defaults do not skip comments, allow trailing commas or reject unknown fields.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field is an error, not a silently ignored setting.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = LevelJson.Default,
    };

    /// <summary>The content path of a template key: "Level/Level_1" is the file "Level/Level_1.json".</summary>
    public static string FileOf(string key) => key + ".json";

    /// <exception cref="LevelTemplateException">The text is no level template.</exception>
    public static LevelTemplateFile Parse(string file, string json)
    {
        LevelTemplateFile? template;
        try
        {
            template = JsonSerializer.Deserialize(json, (JsonTypeInfo<LevelTemplateFile>)Options.GetTypeInfo(typeof(LevelTemplateFile)));
        }
        catch (JsonException e)
        {
            throw new LevelTemplateException(file, "not a level template: " + e.Message, e);
        }
        // The JSON literal null deserializes without an exception, so it has to be caught here.
        if (template is null) throw new LevelTemplateException(file, "the file holds no level template");
        Validate(file, template);
        return template;
    }

    /// <exception cref="LevelTemplateException">The text is no skeleton in the level format.</exception>
    public static SkeletonEntry ParseSkeleton(string file, string json)
    {
        try
        {
            // The exception thrown here for a null result passes the catch below, which takes only
            // JsonException.
            return JsonSerializer.Deserialize(json, (JsonTypeInfo<SkeletonEntry>)Options.GetTypeInfo(typeof(SkeletonEntry))) ?? throw new LevelTemplateException(file, "the file holds no skeleton");
        }
        catch (JsonException e)
        {
            throw new LevelTemplateException(file, "not a skeleton: " + e.Message, e);
        }
    }

    /// <summary>What the builder cannot do without; content that is merely missing is reported when building.</summary>
    private static void Validate(string file, LevelTemplateFile template)
    {
        if (string.IsNullOrWhiteSpace(template.Stage)) throw new LevelTemplateException(file, "\"stage\" is missing");
        var names = new HashSet<string>();
        // The set ends up holding the top-level names only, which are the ones the skeleton must
        // not share, since it too hangs from the level root.
        foreach (var o in template.Objects) CheckNames(file, o, "", names);
        if (template.Skeleton is { } skeleton && !names.Add(skeleton.Name))
            throw new LevelTemplateException(file, $"the skeleton's name '{skeleton.Name}' is used by another object");
        for (var i = 0; i < template.Steps.Count; i++)
        {
            var step = template.Steps[i];
            if (string.IsNullOrEmpty(step.Item)) throw new LevelTemplateException(file, $"step {i} names no item");
            if (string.IsNullOrEmpty(step.Target))
                throw new LevelTemplateException(file, $"step {i} names no target");
            // The string enum converter also accepts plain numbers, so a value that matches no
            // member can get through parsing.
            if (!Enum.IsDefined(step.InteractType)) throw new LevelTemplateException(file, $"step {i} has an unknown interaction");
        }
        if (template.Drawing is not { } drawing) return;
        var drawn = new HashSet<int>();
        for (var i = 0; i < drawing.Lines.Count; i++)
        {
            var line = drawing.Lines[i];
            // Step is a zero-based position: with three steps, 0 to 2 pass and 3 is refused.
            if (line.Step < 0 || line.Step >= template.Steps.Count)
                throw new LevelTemplateException(file, $"line {i} passes step {line.Step}, which the level does not have");
            if (!drawn.Add(line.Step)) throw new LevelTemplateException(file, $"two lines pass step {line.Step}");
            // Walls and Hint do not count as conditions here; a line that sets only those is still
            // refused.
            if (line.From is null && line.To is null && line.Through.Count == 0 && line.Around is null)
                throw new LevelTemplateException(file, $"line {i} asks nothing of the stroke");
            // Omitted values pass through their defaults, 0.6 and 1; an explicit 0 fails, and the
            // radius is checked even when Around is absent.
            if (line.Reach <= 0 || line.Radius <= 0) throw new LevelTemplateException(file, $"line {i} needs a positive reach and radius");
        }
    }

    /// <summary>
    /// Checks one object, then its subtree depth first; the first fault ends the walk. For parent
    /// "Items/Slot1" and name "Fish" the path is "Items/Slot1/Fish"; a top-level object has an
    /// empty parent, so its path is its bare name. A slash inside a name is refused because it
    /// would read as a further level.
    /// </summary>
    private static void CheckNames(string file, ObjectEntry entry, string parent, HashSet<string> siblings)
    {
        var path = parent.Length == 0 ? entry.Name : parent + "/" + entry.Name;
        if (string.IsNullOrWhiteSpace(entry.Name) || entry.Name.Contains('/'))
            throw new LevelTemplateException(file, $"an object under '{parent}' has no usable name");
        // Paths address objects, so sibling names are unique.
        if (!siblings.Add(entry.Name)) throw new LevelTemplateException(file, $"two objects are called '{path}'");
        // A new set for each parent lets "Items/Slot1/Fish" and "Items/Slot2/Fish" coexist.
        var children = new HashSet<string>();
        foreach (var child in entry.Children) CheckNames(file, child, path, children);
    }
}

/// <summary>The JSON metadata of the level format, made at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LevelTemplateFile))]
[JsonSerializable(typeof(SkeletonEntry))]
internal sealed partial class LevelJson : JsonSerializerContext;
