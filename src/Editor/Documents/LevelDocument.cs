using System.Text.Json;
using Editor.Json;

namespace Editor.Documents;

/// <summary>
/// A level template file as an editable tree. Every field is kept, known to the editor or not, in its order, and every
/// untouched number keeps its digits, so <see cref="ToJson"/> of an unchanged document gives back the file it was read
/// from. New arrays follow the file's own layout (<see cref="ExpandedLayout"/>).
/// </summary>
public sealed class LevelDocument
{
    /// <summary>The starter template's stage name, replaced by the new level's own in <see cref="New"/>.</summary>
    internal const string StarterStage = "Level_New";

    public DocObject Root { get; }

    /// <summary>The file writes even short number lists one item a line (as JSON serializers indent).</summary>
    public bool ExpandedLayout { get; }

    /// <summary>The file ends with a line break.</summary>
    public bool TrailingNewline { get; }

    private LevelDocument(DocObject root, bool expandedLayout, bool trailingNewline)
    {
        Root = root;
        ExpandedLayout = expandedLayout;
        TrailingNewline = trailingNewline;
    }

    /// <summary>The document of a level file's text; <paramref name="file"/> only names it in errors.</summary>
    public static LevelDocument Parse(string json, string file)
    {
        DocNode root;
        try
        {
            root = DocJsonReader.Read(json);
        }
        catch (JsonException e)
        {
            throw new LevelDocumentException($"{file}: not JSON: {e.Message}", e);
        }
        if (root is not DocObject obj) throw new LevelDocumentException($"{file}: a level file holds one JSON object");
        return new LevelDocument(obj, IsExpanded(obj), json.EndsWith('\n'));
    }

    public static LevelDocument Load(string file)
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDocumentException($"{file}: cannot be read: {e.Message}", e);
        }
        return Parse(json, file);
    }

    /// <summary>A fresh level from the starter template (a background, the item bar, a target and a skeleton), named <paramref name="stage"/>.</summary>
    public static LevelDocument New(string stage)
    {
        using var stream = typeof(LevelDocument).Assembly.GetManifestResourceStream("Editor.Starter.json")
                           ?? throw new InvalidOperationException("The starter template is not built into the editor");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd().Replace(StarterStage, stage, StringComparison.Ordinal), "starter template");
    }

    /// <summary>The document in the shipped files' layout.</summary>
    public string ToJson() => DocJsonWriter.Write(Root, TrailingNewline);

    public string Stage => Root.GetString("stage") ?? "";

    public string Question => Root.GetString("question") ?? "";

    /// <summary>The scene objects under the level root ("objects").</summary>
    public DocArray? Objects => Root.GetArray("objects");

    public DocObject? Skeleton => Root.GetObject("skeleton");

    /// <summary>The level component's fields ("level"); null when the file has none.</summary>
    public DocObject? LevelComponent => Root.GetObject("level");

    public DocArray? Steps => Root.GetArray("steps");

    public DocObject? Sounds => Root.GetObject("sounds");

    /// <summary>The scene objects in hierarchy order, depth first, then the skeleton.</summary>
    public IReadOnlyList<SceneObject> SceneObjects()
    {
        var found = new List<SceneObject>();
        void Visit(DocArray? list, string prefix, int depth)
        {
            if (list is null) return;
            foreach (var item in list.Items)
                if (item is DocObject obj)
                {
                    var path = prefix + (obj.GetString("name") ?? "");
                    found.Add(new SceneObject(path, obj, depth));
                    Visit(obj.GetArray("children"), path + "/", depth + 1);
                }
        }
        Visit(Root.GetArray("objects"), "", 0);
        if (Skeleton is { } skeleton) found.Add(new SceneObject(skeleton.GetString("name") ?? "", skeleton, 0));
        return found;
    }

    /// <summary>The object at an object path, or null.</summary>
    public DocObject? FindObject(string path)
    {
        if (Skeleton is { } skeleton && skeleton.GetString("name") == path) return skeleton;
        DocObject? found = null;
        var list = Root.GetArray("objects");
        foreach (var name in path.Split('/'))
        {
            found = list?.Items.OfType<DocObject>().FirstOrDefault(o => o.GetString("name") == name);
            if (found is null) return null;
            list = found.GetArray("children");
        }
        return found;
    }

    /// <summary>The object path of a node of this document, or null when it is not a scene object in the tree.</summary>
    public string? PathOf(DocObject node)
    {
        if (ReferenceEquals(node, Skeleton)) return node.GetString("name");
        var names = new Stack<string>();
        DocNode current = node;
        while (true)
        {
            if (current is not DocObject obj || current.Parent is not DocArray list) return null;
            names.Push(obj.GetString("name") ?? "");
            if (ReferenceEquals(list.Parent, Root) && Root.NameOf(list) == "objects") return string.Join('/', names);
            if (list.Parent is not DocObject owner || owner.NameOf(list) != "children") return null;
            current = owner;
        }
    }

    /// <summary>A new array in this file's layout: number lists and key lists inline in a hand-written file, one item a line otherwise.</summary>
    public DocArray NewArray(IEnumerable<DocNode> items)
    {
        var list = items.ToList();
        return new DocArray(list, inline: !ExpandedLayout && list.All(i => i is not DocObject));
    }

    /// <summary>A new number list ([x, y], a key), laid out as <see cref="NewArray"/> does.</summary>
    public DocArray NewNumbers(params double[] values) => NewArray(values.Select(v => (DocNode)DocValue.Number(v)));

    /// <summary>Same tree, same layout.</summary>
    public bool DeepEquals(LevelDocument other) =>
        Root.DeepEquals(other.Root) && ExpandedLayout == other.ExpandedLayout && TrailingNewline == other.TrailingNewline;

    private static bool IsExpanded(DocNode node) => node switch
    {
        DocArray { Inline: false, Count: > 0 } a when a.Items.All(i => i is DocValue) => true,
        DocArray a => a.Items.Any(IsExpanded),
        DocObject o => o.Members.Any(m => IsExpanded(m.Value)),
        _ => false,
    };
}
