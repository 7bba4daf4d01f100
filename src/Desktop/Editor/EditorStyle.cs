/*
 * Shared pixel sizes and colours for the panels, the overlays and the canvas, with channels from 0
 * to 1 and alpha 1 where none is given.
 */
using Engine;

namespace Desktop.Editor;

/// <summary>The editor's colours and sizes.</summary>
internal static class EditorStyle
{
    /// <summary>
    /// EditorCanvas.Text takes this as its default size, so it has to stay a compile-time constant.
    /// </summary>
    public const float TextSize = 14f;
    /// <summary>
    /// HierarchyPanel both steps its painted rows and divides the click position by this, which
    /// keeps clicks on the rows shown.
    /// </summary>
    public const float RowHeight = 20f;
    public const float Pad = 6f;

    public static readonly Color PanelBack = new(0.13f, 0.14f, 0.16f);
    public static readonly Color HeaderBack = new(0.2f, 0.22f, 0.26f);
    public static readonly Color RowHover = new(0.22f, 0.24f, 0.28f);
    public static readonly Color RowSelected = new(0.2f, 0.38f, 0.62f);
    public static readonly Color Text = new(0.9f, 0.91f, 0.93f);
    public static readonly Color DimText = new(0.6f, 0.63f, 0.68f);
    public static readonly Color Accent = new(1f, 0.75f, 0.2f);
    public static readonly Color Collider = new(0.3f, 1f, 0.45f);
    public static readonly Color Target = new(1f, 0.35f, 0.75f);
    public static readonly Color Refusal = new(0.95f, 0.25f, 0.2f);
    public static readonly Color RefusalBack = new(0.35f, 0.04f, 0.04f);
    public static readonly Color Field = new(0.08f, 0.09f, 0.1f);
    public static readonly Color Editing = new(0.1f, 0.2f, 0.34f);
    public static readonly Color Key = new(1f, 0.8f, 0.3f);
    public static readonly Color Bone = new(0.55f, 0.8f, 1f);
    /// <summary>
    /// Alpha 0.78 lets the scene show faintly through the status line's strip.
    /// </summary>
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.78f);
}
