/*
 * Lists the scene objects in document order and turns a click into a selection on the session.
 * Update and Paint share no stored rows: both read the list afresh and rely on the same Top offset
 * and row height.
 */
using System.Numerics;
using Desktop.Editor.Paint;

namespace Desktop.Editor;

/// <summary>The level's scene objects as a tree; a click selects one, a click on the header selects the level itself.</summary>
internal sealed class HierarchyPanel(EditorSession session)
{
    private const float Top = 28;
    private static Box Area => EditorLayout.Hierarchy;

    public void Update(EditorInput input)
    {
        if (!input.PointerDown || !Area.Contains(input.Pointer)) return;
        // Floor, not a plain cast, keeps the header apart from the first row: a click 10 pixels
        // down gives (10 - 28) / 20 = -0.9, so -1 and no selection, where a cast would give row 0.
        // At 50 pixels it gives row 1.
        var row = (int)MathF.Floor((input.Pointer.Y - Area.Y - Top) / EditorStyle.RowHeight);
        var objects = session.Document.SceneObjects();
        session.Select(row >= 0 && row < objects.Count ? objects[row].Path : null);
    }

    public void Paint(EditorCanvas canvas)
    {
        canvas.Fill(Area, EditorStyle.PanelBack);
        canvas.Fill(new Box(Area.X, Area.Y, Area.W, Top - 4), EditorStyle.HeaderBack);
        canvas.Text(new Vector2(Area.X + EditorStyle.Pad, Area.Y + 4), "Hierarchy: " + session.Document.Stage, EditorStyle.Text);
        var y = Area.Y + Top;
        foreach (var o in session.Document.SceneObjects())
        {
            var row = new Box(Area.X, y, Area.W, EditorStyle.RowHeight);
            if (o.Path == session.Selected) canvas.Fill(row, EditorStyle.RowSelected);
            var refused = session.Refusals.ContainsKey(o.Path);
            var label = (o.IsSkeleton ? "◆ " : "") + o.Name + (refused ? "  ✗" : "");
            canvas.Text(new Vector2(Area.X + EditorStyle.Pad + 14 * o.Depth, y + 2), label,
                refused ? EditorStyle.Refusal : o.Node.GetBool("active") == false ? EditorStyle.DimText : EditorStyle.Text,
                maxWidth: Area.W - 2 * EditorStyle.Pad - 14 * o.Depth);
            y += EditorStyle.RowHeight;
            if (y > Area.Bottom) break;
        }
    }
}
