/*
 * Paints the list of keys as a centred box over a dimmed window. EditorWindow draws it as part of
 * the session's Over canvas, after the scene, and EditorSession asks for it only while HelpShown
 * is set, which F1 flips and Esc clears.
 */
using System.Numerics;
using Desktop.Editor.Paint;

namespace Desktop.Editor;

/// <summary>The editor's keys, over everything while F1 holds it open.</summary>
internal static class HelpOverlay
{
    /// <summary>
    /// Text only: the keys themselves are handled in EditorSession.Keys, EditorWindow and the
    /// panels, so a changed key has to be changed here too. The box grows with the number of
    /// entries.
    /// </summary>
    public static readonly (string Keys, string What)[] Lines =
    [
        ("Click", "select an object (in the scene or the hierarchy)"),
        ("Drag", "move it; the round handle turns it, the square handle scales it"),
        ("Shift + drag", "move, turn or scale without the 0.05 grid"),
        ("Green handles", "resize a box or circle collider, move a polygon's point"),
        ("Bone dots", "with the skeleton selected: drag to move a bone, its ring turns it"),
        ("Arrow keys", "nudge the selection by 0.05 (Shift: by 0.005)"),
        ("Properties", "click a field to edit it, Enter to apply, Esc to cancel"),
        ("Ctrl+Z", "undo"),
        ("Ctrl+Shift+Z / Ctrl+Y", "redo"),
        ("Ctrl+S", "check and save the level (refused while it fails the checker)"),
        ("F5", "play-test the level; Esc comes back to the editor"),
        ("F6 (play-test)", "let the autoplay win the level"),
        ("Space", "play or stop the clip chosen in the timeline"),
        ("Timeline", "drag the ruler to scrub, drag a key to move it in time"),
        ("K / L / Delete", "copy the chosen key to the playhead / step it / remove it"),
        ("I", "add a draggable item under the selection"),
        ("T / Shift+T", "add a step (a decoy with Shift) for the selected item"),
        ("F1", "show or hide these keys"),
    ];

    public static void Paint(EditorCanvas canvas)
    {
        // Half of the 660 width is 330, which centres the box. With 18 lines the height is 60 + 18
        // * 26 = 528; the last row starts 492 below the top and leaves 10 pixels under it.
        var area = new Box(EditorLayout.WindowWidth / 2f - 330, 150, 660, 60 + Lines.Length * 26);
        canvas.Fill(new Box(0, 0, EditorLayout.WindowWidth, EditorLayout.WindowHeight), new Engine.Color(0, 0, 0, 0.5f));
        canvas.Fill(area, EditorStyle.PanelBack);
        canvas.Frame(area, EditorStyle.Accent, 2);
        canvas.Text(new Vector2(area.X + 20, area.Y + 14), "Level editor keys", EditorStyle.Accent, 18);
        var y = area.Y + 50;
        foreach (var (keys, what) in Lines)
        {
            canvas.Text(new Vector2(area.X + 20, y), keys, EditorStyle.Text, 15);
            // The second column starts 210 pixels after the first, and neither is cut, so a long
            // key name would run into its description.
            canvas.Text(new Vector2(area.X + 230, y), what, EditorStyle.DimText, 15);
            y += 26;
        }
    }
}
