using Editor.Json;

namespace Editor.Documents;

/// <summary>
/// A scene object of the document (an entry of "objects" or of a "children" list, or the skeleton) with its object
/// path: the names from the level root joined by '/', as steps and level fields name it ("Items/Slot1/Fish").
/// </summary>
public sealed record SceneObject(string Path, DocObject Node, int Depth)
{
    public string Name => Node.GetString("name") ?? "";

    public bool IsSkeleton => Node.Parent is DocObject { } owner && owner.NameOf(Node) == "skeleton";
}
