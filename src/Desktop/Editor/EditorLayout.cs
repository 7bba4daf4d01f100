using Desktop.Editor.Paint;

namespace Desktop.Editor;

/// <summary>
/// Where the editor's parts sit in its window: the hierarchy on the left, the 540 x 960 play area, then the properties panel
/// over the timeline strip on the right.
/// </summary>
internal static class EditorLayout
{
    public const int PlayWidth = 540;
    public const int PlayHeight = 960;
    public const int HierarchyWidth = 280;
    public const int SideWidth = 440;
    public const int PropertiesHeight = 600;

    public const int WindowWidth = HierarchyWidth + PlayWidth + SideWidth;
    public const int WindowHeight = PlayHeight;

    public static readonly Box Hierarchy = new(0, 0, HierarchyWidth, PlayHeight);
    public static readonly Box Play = new(HierarchyWidth, 0, PlayWidth, PlayHeight);
    public static readonly Box Properties = new(HierarchyWidth + PlayWidth, 0, SideWidth, PropertiesHeight);
    public static readonly Box Timeline = new(HierarchyWidth + PlayWidth, PropertiesHeight, SideWidth, PlayHeight - PropertiesHeight);
}
