using System.Globalization;
using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Commands;
using Editor.Json;

namespace Desktop.Editor;

/// <summary>
/// The skeleton's strip: its clips (a click chooses one, Space plays it in the scene), its bone tree and slots, and the
/// chosen clip's keys on a time line, one row per bone and per slot; a click on a key chooses it, Delete removes it.
/// </summary>
internal sealed class TimelinePanel(EditorSession session)
{
    private const float Top = 28;
    private const float NamesWidth = 150;
    private const float ClipRows = 5;
    private static Box Area => EditorLayout.Timeline;

    private string? _clip;
    private bool _playing;
    private (DocArray Keys, int Index)? _chosenKey;

    private DocObject? Skeleton => session.Document.Skeleton;
    private DocObject? Animations => Skeleton?.GetObject("animations");

    public void SceneRebuilt()
    {
        if (_clip is not null && Animations?.Has(_clip) != true) _clip = null;
        _clip ??= Animations?.Names.FirstOrDefault();
        _chosenKey = null;
        Play(_playing);
    }

    public void TogglePlay() => Play(!_playing);

    private void Play(bool on)
    {
        _playing = on && _clip is not null;
        if (session.Scene.Skeleton is not { } skeleton || _clip is null) return;
        if (skeleton.SkeletonData?.FindAnimation(_clip) is null) return;
        skeleton.AnimationState.SetAnimation(0, _clip, loop: true);
        skeleton.TimeScale = _playing ? 1 : 0;
    }

    public void Pose() { }

    public void DeleteKey()
    {
        if (_chosenKey is not { } key || key.Index >= key.Keys.Count) return;
        session.Do(ArrayItemCommand.Remove(key.Keys, key.Index, $"Remove a key of {_clip}"));
        _chosenKey = null;
    }

    public void AddKey()
    {
        if (_chosenKey is not { } key || key.Index >= key.Keys.Count || key.Keys[key.Index] is not DocArray chosen) return;
        var copy = (DocArray)chosen.Clone();
        var time = (copy[0] as DocValue)?.AsNumber() ?? 0;
        var at = Math.Round(time + 0.1, 3);
        copy.Replace(0, DocValue.Number(at));
        session.Do(ArrayItemCommand.Insert(key.Keys, key.Index + 1, copy, $"Add a key to {_clip} at {at.ToString(CultureInfo.InvariantCulture)} s"));
    }

    public void Update(EditorInput input)
    {
        if (!input.PointerDown || !Area.Contains(input.Pointer) || Animations is not { } animations) return;
        var row = (int)MathF.Floor((input.Pointer.Y - Area.Y - Top) / EditorStyle.RowHeight);
        var names = animations.Names.ToList();
        if (row < ClipRows)
        {
            var column = input.Pointer.X < Area.X + Area.W / 2 ? 0 : 1;
            var index = row * 2 + column;
            if (index >= 0 && index < names.Count)
            {
                _clip = names[index];
                _chosenKey = null;
                Play(_playing);
                session.Status = "Clip " + _clip;
            }
            return;
        }
        foreach (var (_, keys, at) in KeyMarks())
            if (Vector2.Distance(at, input.Pointer) < 7) { _chosenKey = keys; return; }
    }

    private float Duration(DocObject clip)
    {
        if (clip.GetNumber("duration") is { } d) return (float)d;
        var last = 0.0;
        foreach (var (_, keys, _) in Tracks(clip))
            foreach (var key in keys.Items.OfType<DocArray>())
                if ((key[0] as DocValue)?.AsNumber() is { } t) last = Math.Max(last, t);
        return (float)Math.Max(last, 0.5);
    }

    /// <summary>Each track of the clip: its row name, its keys and its kind.</summary>
    private static IEnumerable<(string Row, DocArray Keys, string Kind)> Tracks(DocObject clip)
    {
        foreach (var (bone, node) in clip.GetObject("bones")?.Members ?? [])
            foreach (var (kind, keys) in (node as DocObject)?.Members ?? [])
                if (keys is DocArray array) yield return (bone, array, kind);
        foreach (var (slot, node) in clip.GetObject("slots")?.Members ?? [])
            foreach (var (kind, keys) in (node as DocObject)?.Members ?? [])
                if (keys is DocArray array) yield return ("slot " + slot, array, kind);
    }

    private List<string> RowNames()
    {
        var rows = new List<string>();
        foreach (var bone in Skeleton?.GetArray("bones")?.Items.OfType<DocObject>() ?? [])
            rows.Add(bone.GetString("name") ?? "");
        foreach (var slot in Skeleton?.GetArray("slots")?.Items.OfType<DocObject>() ?? [])
            rows.Add("slot " + (slot.GetString("name") ?? ""));
        return rows;
    }

    private Box Lane => new(Area.X + NamesWidth, Area.Y + Top + ClipRows * EditorStyle.RowHeight + 20, Area.W - NamesWidth - EditorStyle.Pad, Area.H);

    private IEnumerable<(string Kind, (DocArray, int) Key, Vector2 At)> KeyMarks()
    {
        if (_clip is null || Animations?.GetObject(_clip) is not { } clip) yield break;
        var rows = RowNames();
        var duration = Duration(clip);
        var lane = Lane;
        foreach (var (row, keys, kind) in Tracks(clip))
        {
            var r = rows.IndexOf(row);
            if (r < 0) continue;
            var y = lane.Y + r * EditorStyle.RowHeight + EditorStyle.RowHeight / 2 + KindShift(kind);
            for (var i = 0; i < keys.Count; i++)
                if (keys[i] is DocArray key && (key[0] as DocValue)?.AsNumber() is { } t)
                    yield return (kind, (keys, i), new Vector2(lane.X + (float)(t / duration) * lane.W, y));
        }
    }

    private static float KindShift(string kind) => kind switch { "translate" or "attachment" => -5, "scale" => 5, _ => 0 };

    public void Paint(EditorCanvas canvas)
    {
        canvas.Fill(Area, EditorStyle.PanelBack);
        canvas.Fill(new Box(Area.X, Area.Y, Area.W, Top - 4), EditorStyle.HeaderBack);
        var title = Skeleton is null ? "Timeline: no skeleton" : $"Timeline: {Skeleton.GetString("name")}" + (_clip is null ? "" : $" · {_clip}" + (_playing ? " (playing)" : ""));
        canvas.Text(new Vector2(Area.X + EditorStyle.Pad, Area.Y + 4), title, EditorStyle.Text);
        if (Animations is not { } animations) return;
        var names = animations.Names.ToList();
        for (var i = 0; i < names.Count && i < ClipRows * 2; i++)
        {
            var cell = new Box(Area.X + (i % 2) * Area.W / 2, Area.Y + Top + i / 2 * EditorStyle.RowHeight, Area.W / 2, EditorStyle.RowHeight);
            if (names[i] == _clip) canvas.Fill(cell, EditorStyle.RowSelected);
            canvas.Text(new Vector2(cell.X + EditorStyle.Pad, cell.Y + 2), "▶ " + names[i], EditorStyle.Text, maxWidth: cell.W - 10);
        }
        var lane = Lane;
        var rows = RowNames();
        if (_clip is not null && animations.GetObject(_clip) is { } clip)
        {
            var duration = Duration(clip);
            for (var s = 0; s <= (int)MathF.Ceiling(duration * 2); s++)
            {
                var x = lane.X + s * 0.5f / duration * lane.W;
                if (x > lane.Right + 1) break;
                canvas.Line(new Vector2(x, lane.Y - 14), new Vector2(x, lane.Y + rows.Count * EditorStyle.RowHeight), new Engine.Color(1, 1, 1, 0.12f), 1);
                canvas.Text(new Vector2(x + 2, lane.Y - 18), (s * 0.5f).ToString("0.#", CultureInfo.InvariantCulture), EditorStyle.DimText, 11);
            }
            if (session.Scene.Skeleton?.AnimationState.Current is { } track)
            {
                var x = lane.X + track.AnimationTime / duration * lane.W;
                canvas.Line(new Vector2(x, lane.Y - 14), new Vector2(x, lane.Y + rows.Count * EditorStyle.RowHeight), EditorStyle.Accent, 1.5f);
            }
        }
        for (var r = 0; r < rows.Count; r++)
        {
            var y = lane.Y + r * EditorStyle.RowHeight;
            if (y > Area.Bottom) break;
            var isSlot = rows[r].StartsWith("slot ", StringComparison.Ordinal);
            canvas.Text(new Vector2(Area.X + EditorStyle.Pad + (isSlot ? 0 : 8), y + 2), rows[r], isSlot ? EditorStyle.DimText : EditorStyle.Bone, 13, NamesWidth - 12);
        }
        foreach (var (kind, key, at) in KeyMarks())
        {
            var chosen = _chosenKey is { } c && ReferenceEquals(c.Keys, key.Item1) && c.Index == key.Item2;
            canvas.Fill(Box.Around(at, chosen ? 5 : 3.5f), chosen ? EditorStyle.Text : kind switch
            {
                "rotate" => EditorStyle.Key,
                "translate" or "attachment" => EditorStyle.Bone,
                _ => EditorStyle.Collider,
            });
        }
    }
}
