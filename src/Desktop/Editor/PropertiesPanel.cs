/*
 * Lists the fields of the selected object, or of the whole level when nothing is selected, and
 * turns clicks and typing into edits of the document. Update rebuilds the rows from the document,
 * then handles the frame's input; Paint draws the rows the last Update left, so Update has to run
 * first. A row under edit is held in _editing with its text in _buffer, and a row waiting for a
 * sprite or sound is held in _picking; at most one of the two is set. Commit, Pick, PickSound and
 * the yes/no click end in session.Do, so values are not written to the document here directly.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Commands;
using Editor.Documents;
using Editor.Json;
using Editor.Localization;
using Engine;

namespace Desktop.Editor;

/// <summary>
/// Every field of the selected object, or with nothing selected the level component's fields, its steps, its sounds
/// and its question in every language. A click on a field edits it (Enter applies, Esc cancels); a click on a yes/no
/// field flips it; a click on a sprite opens the picker of content/Sprites with previews, a click on a sound the list
/// of stock sounds. Each edit is one command.
/// </summary>
internal sealed class PropertiesPanel(EditorSession session)
{
    /// <summary>
    /// Height of the title strip. Click handling and painting both start the rows and the pickers
    /// this far below the panel's upper edge, so they have to use the same value.
    /// </summary>
    private const float Top = 28;
    private const float LabelWidth = 150;
    /// <summary>
    /// Distance from one picture to the next in the sprite picker, in both directions. The drawn
    /// cell is 4 smaller, which leaves the gap.
    /// </summary>
    private const float PickerCell = 72;
    private static Box Area => EditorLayout.Properties;

    /// <summary>
    /// Rebuilt by each Update, so a row object lasts one frame in this list. _editing and _picking
    /// may hold rows from an earlier list.
    /// </summary>
    private List<PropertyRow> _rows = [];
    private PropertyRow? _editing;
    /// <summary>
    /// The text being typed. It reaches the document only through Commit; dropping _editing
    /// abandons it.
    /// </summary>
    private string _buffer = "";
    /// <summary>
    /// Distance scrolled down, never below 0. The rows and the sprite picker share it; the sound
    /// picker ignores it both when drawn and when clicked.
    /// </summary>
    private float _scroll;
    private PropertyRow? _picking;
    /// <summary>
    /// Null until a sprite picker is first opened, then kept, so the folder is read once for this
    /// panel.
    /// </summary>
    private IReadOnlyList<string>? _sprites;

    public bool Editing => _editing is not null || _picking is not null;

    /// <summary>The level's fields that are shown even when the file leaves them out.</summary>
    private static readonly string[] LevelClipFields = ["introAnim", "finalAnim", "loopfinalAnim"];

    /// <summary>
    /// Drops an open edit without applying it, because the row being edited belongs to the previous
    /// selection.
    /// </summary>
    public void SelectionChanged()
    {
        _editing = null;
        _picking = null;
        _scroll = 0;
    }

    /// <summary>Handles the frame's input; true when the panel took the pointer.</summary>
    public bool Update(EditorInput input)
    {
        // Rows come first because the click below is matched against this list by index.
        _rows = Rows();
        // Typing is handled before the pointer, so characters that arrive in the same frame as a
        // click are part of what the click commits.
        if (_editing is not null) Type(input);
        if (input.WasPressed(KeyCode.Escape) && _picking is not null) _picking = null;
        // One unit of scroll moves three rows. A positive value moves the list back towards its
        // top, where it stops at 0.
        if (input.Scroll != 0 && Area.Contains(input.Pointer)) _scroll = MathF.Max(0, _scroll - input.Scroll * 3 * EditorStyle.RowHeight);
        if (!input.PointerDown || !Area.Contains(input.Pointer)) return false;
        // An open picker covers the rows, so it takes the click before any row is looked up.
        if (_picking is not null)
        {
            if (_picking.Kind == FieldKind.Sound) PickSound(input.Pointer);
            else Pick(input.Pointer);
            return true;
        }
        // Floor rather than a plain cast: a click just above the first row gives about -0.1, which
        // floors to -1 and is rejected below, while a cast would give 0 and hit the first row.
        var index = (int)MathF.Floor((input.Pointer.Y - Area.Y - Top + _scroll) / EditorStyle.RowHeight);
        // Commits before the range check, so a click on empty panel space also applies the open
        // edit.
        if (_editing is not null) Commit();
        if (index < 0 || index >= _rows.Count) return true;
        var row = _rows[index];
        switch (row.Kind)
        {
            case FieldKind.Heading: break;
            case FieldKind.Bool:
                // An absent member counts as its default before it is flipped: the first click on
                // a missing "active" writes false, on a member outside DefaultOf's list it writes
                // true.
                var now = row.Owner!.GetBool(row.Member) ?? DefaultOf(row.Member);
                session.Do(new SetMemberCommand(row.Owner, row.Member, DocValue.Bool(!now), $"Set {row.Member} of {Subject}"));
                break;
            case FieldKind.Sprite:
                _picking = row;
                _sprites ??= SpriteList(session.ContentRoot);
                break;
            case FieldKind.Sound:
                _picking = row;
                Log.Debug($"[Editor] picking the sound of {row.Label}");
                break;
            default:
                _editing = row;
                // Starts from the shown text. Commit compares against the same text, so opening a
                // field and leaving it unchanged issues no command.
                _buffer = row.Shown(session);
                Log.Debug($"[Editor] editing {row.Label}");
                break;
        }
        return true;
    }

    /// <summary>
    /// The yes/no members that count as true when the document leaves them out; the others count as
    /// false.
    /// </summary>
    private static bool DefaultOf(string member) => member is "active" or "autoBack" or "startingLoop" or "isTrue";

    /// <summary>
    /// The name used in the panel's title and in the command labels: the selected path, or the
    /// stage when nothing is selected.
    /// </summary>
    private string Subject => session.Selected ?? session.Document.Stage;

    /// <summary>
    /// Adds the frame's characters before looking at its keys, so text and Enter arriving together
    /// commit the full text. Once Enter or Esc has cleared _editing, a further Enter in the same
    /// frame does nothing, since Commit returns at once.
    /// </summary>
    private void Type(EditorInput input)
    {
        foreach (var c in input.Typed) _buffer += c;
        foreach (var key in input.Pressed)
        {
            if (key == KeyCode.Backspace && _buffer.Length > 0) _buffer = _buffer[..^1];
            else if (key == KeyCode.Return) Commit();
            else if (key == KeyCode.Escape) _editing = null;
        }
    }

    /// <summary>
    /// Ends the edit whatever the outcome: unchanged text is ignored, text that doesn't parse only
    /// sets the status line, and anything else becomes one command.
    /// </summary>
    private void Commit()
    {
        if (_editing is not { } row) return;
        _editing = null;
        if (row.Shown(session) == _buffer) return;
        // A translation has no owner object; it is stored in the table under the question and the
        // language, without parsing, so empty text is accepted here.
        if (row.Kind == FieldKind.Translation)
        {
            session.Do(new SetTranslationCommand(session.Table, session.Document.Question, row.Language!, _buffer));
            return;
        }
        // Null from Parse means refused. For example "abc" typed into rotation leaves the document
        // alone and reports that 'abc' is not a number for rotation.
        if (Parse(row.Kind, _buffer) is not { } value)
        {
            session.Status = $"'{_buffer}' is not a {row.Kind.ToString().ToLowerInvariant()} for {row.Label}";
            return;
        }
        var label = $"Set {row.Member} of {Subject}";
        session.Do(new SetMemberCommand(row.Owner!, row.Member, value, label));
    }

    /// <summary>
    /// Turns typed text into a document value, or null when the text doesn't fit the kind. Numbers
    /// are read with the invariant culture, so "1.5" works under any system locale and "1,5" is
    /// refused as a single number.
    /// </summary>
    private DocNode? Parse(FieldKind kind, string text)
    {
        var t = text.Trim();
        switch (kind)
        {
            case FieldKind.Text:
                // Blank text is refused, so emptying a text field leaves the old value in place.
                return t.Length == 0 ? null : DocValue.String(t);
            case FieldKind.Number:
                // TryParse accepts "NaN" and "Infinity", which JSON numbers can't express, hence
                // the extra finite check.
                return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? DocValue.Number(d) : null;
            case FieldKind.Integer:
                return int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? DocValue.Number(i) : null;
            case FieldKind.Numbers:
                // Brackets and spaces are optional: "[1, 2]" and "1,2" both give two numbers. Only
                // the outer brackets are stripped, so "[[0,0],[1,1]]" leaves the piece "0]", which
                // fails below.
                var parts = t.Trim('[', ']').Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                var numbers = new List<double>();
                foreach (var p in parts)
                {
                    if (!double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n)) return null;
                    numbers.Add(n);
                }
                // A single number stays a number (a uniform scale).
                return numbers.Count == 1 ? DocValue.Number(numbers[0]) : numbers.Count > 1 ? session.Document.NewNumbers([.. numbers]) : null;
            default:
                // The remaining kinds are changed by a click or handled earlier in Commit, so they
                // don't come here as typed text.
                return null;
        }
    }

    /// <summary>
    /// Maps the pointer to a cell with the same column count, pitch and scroll as PaintPicker;
    /// change both together. With 4 columns, the third cell of the second line is 1 * 4 + 2 = 6.
    /// </summary>
    private void Pick(Vector2 pointer)
    {
        var row = _picking!;
        var columns = (int)((Area.W - 2 * EditorStyle.Pad) / PickerCell);
        var col = (int)((pointer.X - Area.X - EditorStyle.Pad) / PickerCell);
        var line = (int)((pointer.Y - Area.Y - Top + _scroll) / PickerCell);
        var index = line * columns + col;
        // Closed before the range check, so a click beyond the last picture dismisses the picker
        // without a change.
        _picking = null;
        if (col < 0 || col >= columns || index < 0 || index >= _sprites!.Count) return;
        session.Do(new SetMemberCommand(row.Owner!, row.Member, DocValue.String(_sprites[index]), $"Set the sprite of {Subject}"));
    }

    /// <summary>
    /// Uses the same row layout as PaintSoundPicker, without scroll. The edit goes through the
    /// document and not row.Owner, because Owner is null when the document has no sounds object.
    /// </summary>
    private void PickSound(Vector2 pointer)
    {
        var row = _picking!;
        _picking = null;
        var index = (int)MathF.Floor((pointer.Y - Area.Y - Top) / EditorStyle.RowHeight);
        var stock = global::Editor.Saving.LevelClipMaker.StockSounds;
        if (index < 0 || index >= stock.Count) return;
        session.Do(LevelEdits.SetSound(session.Document, row.Member, stock[index]));
    }

    /// <summary>The pictures of content/Sprites as content paths, in name order.</summary>
    public static IReadOnlyList<string> SpriteList(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "Sprites", "Level");
        if (!Directory.Exists(folder)) return [];
        // Paths are relative to the content root with forward slashes on every platform, such as
        // Sprites/Level/cat.svg, because this text is what Pick stores in the document. Ordinal
        // order doesn't depend on the system language.
        return [.. Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
    }

    private List<PropertyRow> Rows()
    {
        var rows = new List<PropertyRow>();
        if (session.Selection is { } selection)
        {
            if (selection.IsSkeleton) SkeletonRows(rows, selection.Node);
            else ObjectRows(rows, selection.Node);
        }
        else LevelRows(rows);
        return rows;
    }

    /// <summary>
    /// These rows are listed even when the member is absent, so typing in an empty field adds it.
    /// Collider and drag rows appear only if the object already has that part.
    /// </summary>
    private static void ObjectRows(List<PropertyRow> rows, DocObject o)
    {
        rows.Add(new("name", FieldKind.Text, o, "name"));
        rows.Add(new("position", FieldKind.Numbers, o, "position"));
        rows.Add(new("rotation", FieldKind.Number, o, "rotation"));
        rows.Add(new("scale", FieldKind.Numbers, o, "scale"));
        rows.Add(new("sprite", FieldKind.Sprite, o, "sprite"));
        rows.Add(new("layer", FieldKind.Text, o, "layer"));
        rows.Add(new("order", FieldKind.Integer, o, "order"));
        rows.Add(new("color", FieldKind.Text, o, "color"));
        rows.Add(new("active", FieldKind.Bool, o, "active"));
        rows.Add(new("tag", FieldKind.Text, o, "tag"));
        if (o.GetObject("collider") is { } collider)
        {
            rows.Add(PropertyRow.Heading("collider"));
            // The owner is the nested collider object, so the edit lands inside it and not on the
            // selected object.
            rows.Add(new("shape", FieldKind.Text, collider, "shape", 1));
            rows.Add(new("size", FieldKind.Numbers, collider, "size", 1));
            rows.Add(new("radius", FieldKind.Number, collider, "radius", 1));
            rows.Add(new("points", FieldKind.Numbers, collider, "points", 1));
            rows.Add(new("offset", FieldKind.Numbers, collider, "offset", 1));
        }
        if (o.GetObject("drag") is { } drag)
        {
            rows.Add(PropertyRow.Heading("drag"));
            rows.Add(new("autoBack", FieldKind.Bool, drag, "autoBack", 1));
            rows.Add(new("scaleMappingItem", FieldKind.Number, drag, "scaleMappingItem", 1));
            rows.Add(new("yOffset", FieldKind.Number, drag, "yOffset", 1));
        }
    }

    private static void SkeletonRows(List<PropertyRow> rows, DocObject s)
    {
        rows.Add(new("name", FieldKind.Text, s, "name"));
        rows.Add(new("position", FieldKind.Numbers, s, "position"));
        rows.Add(new("scale", FieldKind.Numbers, s, "scale"));
        rows.Add(new("layer", FieldKind.Text, s, "layer"));
        rows.Add(new("order", FieldKind.Integer, s, "order"));
        rows.Add(new("startingAnimation", FieldKind.Text, s, "startingAnimation"));
        rows.Add(new("startingLoop", FieldKind.Bool, s, "startingLoop"));
    }

    /// <summary>
    /// Builds the view for no selection: stage and question, translations, level members, sounds,
    /// then steps.
    /// </summary>
    private void LevelRows(List<PropertyRow> rows)
    {
        var doc = session.Document;
        rows.Add(new("stage", FieldKind.Text, doc.Root, "stage"));
        rows.Add(new("question", FieldKind.Text, doc.Root, "question"));
        foreach (var language in session.Table.Languages) rows.Add(new(language, FieldKind.Translation, Indent: 1, Language: language));
        if (doc.LevelComponent is { } level)
        {
            rows.Add(PropertyRow.Heading("level"));
            // The level's and steps' members are not known in advance, so each row's kind comes
            // from the value now stored.
            foreach (var (name, value) in level.Members)
                rows.Add(new(name, KindOf(value), level, name, 1));
            foreach (var name in LevelClipFields)
                if (!level.Has(name)) rows.Add(new(name, FieldKind.Text, level, name, 1));
        }
        rows.Add(PropertyRow.Heading("sounds (clip: stock sound)"));
        // Joins the clips the level asks for with those that already have a sound, so a clip in
        // both gets one row.
        var clips = global::Editor.Saving.LevelClipMaker.Requested(doc).Concat(doc.Sounds?.Members.Select(m => m.Key) ?? []).Distinct();
        foreach (var clip in clips) rows.Add(new(clip, FieldKind.Sound, doc.Sounds, clip, 1));
        var steps = doc.Steps?.Items.OfType<DocObject>().ToList() ?? [];
        for (var i = 0; i < steps.Count; i++)
        {
            // Only an explicit false marks a decoy; a step without "isTrue" counts as true, in
            // line with DefaultOf. The number counts the object entries of the list.
            rows.Add(PropertyRow.Heading($"step {i}" + (steps[i].GetBool("isTrue") == false ? " (decoy)" : "")));
            foreach (var (name, value) in steps[i].Members)
                rows.Add(new(name, KindOf(value), steps[i], name, 1));
        }
    }

    /// <summary>
    /// Chooses the field kind from how the value is written: 2.0 has a point and takes any number,
    /// 2 has none and takes whole numbers only.
    /// </summary>
    private static FieldKind KindOf(DocNode value) => value switch
    {
        DocValue { Kind: DocValueKind.True or DocValueKind.False } => FieldKind.Bool,
        DocValue { Kind: DocValueKind.Number } n when n.Raw.Contains('.') => FieldKind.Number,
        DocValue { Kind: DocValueKind.Number } => FieldKind.Integer,
        DocArray => FieldKind.Numbers,
        _ => FieldKind.Text,
    };

    public void Paint(EditorCanvas canvas)
    {
        canvas.Fill(Area, EditorStyle.PanelBack);
        canvas.Fill(new Box(Area.X, Area.Y, Area.W, Top - 4), EditorStyle.HeaderBack);
        canvas.Text(new Vector2(Area.X + EditorStyle.Pad, Area.Y + 4), "Properties: " + Subject, EditorStyle.Text, maxWidth: Area.W - 12);
        // Clips below the title strip so that rows partly scrolled off the top don't paint over
        // it. EndClip must follow on every path.
        canvas.Clip(new Box(Area.X, Area.Y + Top, Area.W, Area.H - Top));
        if (_picking is { Kind: FieldKind.Sound } sound) PaintSoundPicker(canvas, sound.Member);
        else if (_picking is not null) PaintPicker(canvas);
        else PaintRows(canvas);
        canvas.EndClip();
    }

    private void PaintRows(EditorCanvas canvas)
    {
        var y = Area.Y + Top - _scroll;
        foreach (var row in _rows)
        {
            // Rows below the panel end the loop; rows above it are skipped but still advance y,
            // which keeps the later ones in place.
            if (y > Area.Bottom) break;
            if (y + EditorStyle.RowHeight >= Area.Y + Top)
            {
                var x = Area.X + EditorStyle.Pad + row.Indent * 12;
                if (row.Kind == FieldKind.Heading)
                {
                    canvas.Fill(new Box(Area.X, y, Area.W, EditorStyle.RowHeight), EditorStyle.HeaderBack);
                    canvas.Text(new Vector2(x, y + 2), row.Label, EditorStyle.Accent);
                }
                else
                {
                    canvas.Text(new Vector2(x, y + 2), row.Label, EditorStyle.DimText, maxWidth: LabelWidth - row.Indent * 12);
                    var field = new Box(Area.X + LabelWidth + EditorStyle.Pad, y + 1, Area.W - LabelWidth - 2 * EditorStyle.Pad, EditorStyle.RowHeight - 2);
                    // Update rebuilds the rows, so after a frame the edited row is a different
                    // object; record equality compares the members and still finds it.
                    var editing = ReferenceEquals(row, _editing) || (_editing is not null && row == _editing);
                    canvas.Fill(field, editing ? EditorStyle.Editing : EditorStyle.Field);
                    var shown = editing ? _buffer + "|" : row.Shown(session);
                    var textX = field.X + 4;
                    if (row.Kind == FieldKind.Sprite && shown.Length > 0)
                    {
                        canvas.Picture(new Box(field.X + 1, field.Y, field.H, field.H), shown);
                        textX += field.H + 2;
                        // Shows only the file name, cat.svg for Sprites/Level/cat.svg. Without a
                        // slash LastIndexOf gives -1, so the text is kept whole.
                        shown = shown[(shown.LastIndexOf('/') + 1)..];
                    }
                    canvas.Text(new Vector2(textX, y + 2), shown, shown.Length == 0 ? EditorStyle.DimText : EditorStyle.Text, maxWidth: field.Right - textX - 4);
                }
            }
            y += EditorStyle.RowHeight;
        }
    }

    private static void PaintSoundPicker(EditorCanvas canvas, string clip)
    {
        var y = Area.Y + Top;
        foreach (var stock in global::Editor.Saving.LevelClipMaker.StockSounds)
        {
            canvas.Fill(new Box(Area.X + EditorStyle.Pad, y + 1, Area.W - 2 * EditorStyle.Pad, EditorStyle.RowHeight - 2), EditorStyle.Field);
            canvas.Text(new Vector2(Area.X + 2 * EditorStyle.Pad, y + 2), $"{stock}  →  {clip}", EditorStyle.Text);
            y += EditorStyle.RowHeight;
        }
    }

    private void PaintPicker(EditorCanvas canvas)
    {
        var columns = (int)((Area.W - 2 * EditorStyle.Pad) / PickerCell);
        var sprites = _sprites ?? [];
        for (var i = 0; i < sprites.Count; i++)
        {
            var cell = new Box(Area.X + EditorStyle.Pad + i % columns * PickerCell, Area.Y + Top + i / columns * PickerCell - _scroll, PickerCell - 4, PickerCell - 4);
            // Skips cells wholly outside the visible part, so their pictures aren't drawn.
            if (cell.Bottom < Area.Y + Top || cell.Y > Area.Bottom) continue;
            canvas.Fill(cell, EditorStyle.Field);
            canvas.Picture(new Box(cell.X + 4, cell.Y + 2, cell.W - 8, cell.H - 20), sprites[i]);
            var name = Path.GetFileNameWithoutExtension(sprites[i]);
            canvas.Text(new Vector2(cell.X + 2, cell.Bottom - 16), name, EditorStyle.DimText, 11, cell.W - 4);
        }
    }
}
