/*
 * Draws the timeline strip and turns input on it into playback changes and document edits. Update
 * first carries on a running drag; otherwise it tests a press against the clip cells, then the
 * ruler, then the key marks. Paint draws the same layout, and both take key positions from
 * KeyMarks and the lane from Lane, so a mark is hit where it is drawn. _clip, _time and _playing
 * hold the playback state, which Play applies to the scene's skeleton. Edits go through
 * session.Do. SceneRebuilt must follow a rebuild of the scene, to drop stale choices and give the
 * new skeleton the clip and time.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Commands;
using Editor.Json;

namespace Desktop.Editor;

/// <summary>
/// The skeleton's strip: its clips (a click chooses one, Space plays it in the scene), its bone tree and slots, and the
/// chosen clip's keys on a time line, one row per bone and per slot. A drag on the ruler scrubs the clip; a click on a
/// key chooses it and a drag moves it in time (to 0.01 s); K adds a key like the chosen one at the playhead, L makes
/// the chosen key stepped or linear (a stepped key shows hollow), Delete removes it.
/// </summary>
internal sealed class TimelinePanel(EditorSession session)
{
    private const float Top = 28;
    private const float NamesWidth = 150;
    /// <summary>
    /// Two clips share a row, so five rows hold ten clips; Update and Paint both rely on this
    /// count.
    /// </summary>
    private const float ClipRows = 5;
    private static Box Area => EditorLayout.Timeline;

    /// <summary>
    /// Null when the skeleton has no clip to show; Play then keeps _playing false.
    /// </summary>
    private string? _clip;
    private bool _playing;
    private const float RulerHeight = 20;
    /// <summary>
    /// Names a key by its array in the document and its index there. An edit can make either stale,
    /// so users check the index against Count before reading, and SceneRebuilt checks that the
    /// array is still the document's own.
    /// </summary>
    private (DocArray Keys, int Index, SkeletonTrack Track)? _chosenKey;
    /// <summary>
    /// Playhead in seconds. Pose updates it during playback and Scrub sets it by hand, so Play can
    /// seek back to it after restarting the clip.
    /// </summary>
    private float _time;
    private bool _scrubbing;
    private bool _draggingKey;
    /// <summary>
    /// Time under the pointer while a key is dragged; the document keeps the old time until
    /// EndDrag.
    /// </summary>
    private float _dragTime;

    private DocObject? Skeleton => session.Document.Skeleton;
    private DocObject? Animations => Skeleton?.GetObject("animations");

    public void SceneRebuilt()
    {
        // A clip that was removed or renamed is forgotten first, so that the fallback below can
        // pick another.
        if (_clip is not null && Animations?.Has(_clip) != true) _clip = null;
        // The clip the level starts with shows the skeleton as the player first sees it.
        _clip ??= Skeleton?.GetString("startingAnimation") is { } starting && Animations?.Has(starting) == true ? starting : Animations?.Names.FirstOrDefault();
        // The chosen key stays chosen while its timeline is still the document's.
        if (_chosenKey is { } key && (key.Index >= key.Keys.Count || !ReferenceEquals(SkeletonEdits.Keys(session.Document, key.Track), key.Keys)))
            _chosenKey = null;
        // The rebuilt scene's skeleton knows nothing of this panel's clip and time, so they are
        // applied again, playing or paused as before.
        Play(_playing);
    }

    public void TogglePlay() => Play(!_playing);

    private void Play(bool on)
    {
        // Set before the early returns, so the wish to play survives a scene without a skeleton
        // and takes effect at the next SceneRebuilt.
        _playing = on && _clip is not null;
        if (session.Scene.Skeleton is not { } skeleton || _clip is null) return;
        if (skeleton.SkeletonData?.FindAnimation(_clip) is null) return;
        // SetAnimation starts the clip afresh, so the seek has to come after it to bring back the
        // playhead. A time scale of 0 then holds that pose while paused.
        skeleton.AnimationState.SetAnimation(0, _clip, loop: true);
        skeleton.AnimationState.Seek(_time);
        skeleton.TimeScale = _playing ? 1 : 0;
    }

    /// <summary>Keeps the playhead's time while the clip plays, so stopping it holds the pose where it is.</summary>
    public void Pose()
    {
        if (_playing && session.Scene.Skeleton?.AnimationState.Current is { } track) _time = track.AnimationTime;
    }

    public void DeleteKey()
    {
        if (_chosenKey is not { } key || key.Index >= key.Keys.Count) return;
        session.Do(SkeletonEdits.RemoveKey(session.Document, key.Track, key.Index));
        // The index would now point at whichever key took the removed one's place, so the choice
        // is dropped.
        _chosenKey = null;
    }

    /// <summary>A key like the chosen one (its values, stepped or not) at the playhead.</summary>
    public void AddKey()
    {
        if (_chosenKey is not { } key || key.Index >= key.Keys.Count || key.Keys[key.Index] is not DocArray chosen) return;
        // Key times are kept to 0.01 s, so a playhead at 1.237 adds a key at 1.24.
        var at = Math.Round(_time, 2);
        session.Do(SkeletonEdits.AddKey(session.Document, key.Track, at, SkeletonEdits.Values(chosen), SkeletonEdits.IsStepped(chosen)));
    }

    public void ToggleStepped()
    {
        if (_chosenKey is not { } key || key.Index >= key.Keys.Count || key.Keys[key.Index] is not DocArray chosen) return;
        session.Do(SkeletonEdits.SetStepped(session.Document, key.Track, key.Index, !SkeletonEdits.IsStepped(chosen)));
    }

    public void Update(EditorInput input)
    {
        // A running drag is handled before the area test, so it goes on when the pointer leaves
        // the strip; TimeAt keeps the time within the clip.
        if (_scrubbing || _draggingKey)
        {
            var time = TimeAt(input.Pointer.X);
            // Scrubbing shows its pose at once, while a key drag only notes the time, so a whole
            // drag ends as a single edit.
            if (_scrubbing) Scrub(time);
            else _dragTime = time;
            if (input.PointerUp) EndDrag();
            return;
        }
        if (!input.PointerDown || !Area.Contains(input.Pointer) || Animations is not { } animations) return;
        // Rows count from the bottom of the header. A press in the header gives row -1 and so a
        // negative index, which the check below rejects.
        var row = (int)MathF.Floor((input.Pointer.Y - Area.Y - Top) / EditorStyle.RowHeight);
        var names = animations.Names.ToList();
        if (row < ClipRows)
        {
            var column = input.Pointer.X < Area.X + Area.W / 2 ? 0 : 1;
            // Cells fill left to right, then down: row 1, right column is 1 * 2 + 1 = clip 3.
            // Paint lays them out by the same rule.
            var index = row * 2 + column;
            if (index >= 0 && index < names.Count)
            {
                _clip = names[index];
                _chosenKey = null;
                // Zeroed before Play, which seeks to _time, so the new clip starts at its
                // beginning.
                _time = 0;
                Play(_playing);
                session.Status = "Clip " + _clip;
            }
            return;
        }
        var lane = Lane;
        if (input.Pointer.X >= lane.X && input.Pointer.Y >= lane.Y - RulerHeight && input.Pointer.Y < lane.Y)
        {
            _scrubbing = true;
            Scrub(TimeAt(input.Pointer.X));
            return;
        }
        // The first mark within 7 pixels wins, in the order KeyMarks yields them, not the nearest
        // one.
        foreach (var (_, key, at) in KeyMarks())
            if (Vector2.Distance(at, input.Pointer) < 7)
            {
                _chosenKey = key;
                _draggingKey = true;
                _dragTime = TimeOf(key);
                return;
            }
    }

    private void Scrub(float time)
    {
        // Set before Play(false), which seeks to _time; otherwise stopping would first jump back
        // to the old playhead.
        _time = time;
        if (_playing) Play(false);
        session.Scene.Skeleton?.AnimationState.Seek(_time);
    }

    private void EndDrag()
    {
        // Only a real move becomes an edit. A key at 0.5 dropped at 0.503 rounds to 0.5 and stays;
        // dropped at 0.507 it goes to 0.51. A key at 0.333 dropped where it was rounds to 0.33,
        // less than 0.005 away, and keeps its exact time.
        if (_draggingKey && _chosenKey is { } key && Math.Round(_dragTime, 2) is var at && Math.Abs(at - TimeOf(key)) >= 0.005)
        {
            session.Do(SkeletonEdits.MoveKey(session.Document, key.Track, key.Index, at));
            // The moved key may have a new index among its neighbours, so it is looked up by its
            // new time; if it is not in this array, nothing stays chosen.
            var moved = key.Keys.Items.ToList().FindIndex(k => k is DocArray a && (a[0] as DocValue)?.AsNumber() == at);
            _chosenKey = moved < 0 ? null : key with { Index = moved };
        }
        _scrubbing = _draggingKey = false;
    }

    /// <summary>
    /// A key is an array whose first item is its time; a stale index or an item of another form
    /// counts as 0.
    /// </summary>
    private static float TimeOf((DocArray Keys, int Index, SkeletonTrack Track) key) =>
        key.Index < key.Keys.Count && key.Keys[key.Index] is DocArray k ? (float)((k[0] as DocValue)?.AsNumber() ?? 0) : 0;

    /// <summary>The clip time under a window x, within the clip.</summary>
    private float TimeAt(float x)
    {
        if (_clip is null || Animations?.GetObject(_clip) is not { } clip) return 0;
        var duration = Duration(clip);
        var lane = Lane;
        // With a lane 600 pixels wide and a clip of 2 s, 150 pixels into the lane is 0.5 s; left
        // of the lane gives 0, right of it 2.
        return Math.Clamp((x - lane.X) / lane.W * duration, 0, duration);
    }

    private static float Duration(DocObject clip)
    {
        // A stated duration wins, even over later keys. Without one the last key's time counts,
        // but at least 0.5 s, so a clip whose only key is at 0 still has a length to divide by.
        if (clip.GetNumber("duration") is { } d) return (float)d;
        var last = 0.0;
        foreach (var (_, keys, _) in Tracks("", clip))
            foreach (var key in keys.Items.OfType<DocArray>())
                if ((key[0] as DocValue)?.AsNumber() is { } t) last = Math.Max(last, t);
        return (float)Math.Max(last, 0.5);
    }

    /// <summary>Each track of the clip: its row name, its keys and its kind.</summary>
    private static IEnumerable<(string Row, DocArray Keys, SkeletonTrack Track)> Tracks(string name, DocObject clip)
    {
        // Nodes that are not objects and timelines that are not arrays are skipped. The row names
        // built here must match those of RowNames, including the "slot " prefix, or KeyMarks finds
        // no row for the keys.
        foreach (var (bone, node) in clip.GetObject("bones")?.Members ?? [])
            foreach (var (kind, keys) in (node as DocObject)?.Members ?? [])
                if (keys is DocArray array) yield return (bone, array, new SkeletonTrack(name, false, bone, kind));
        foreach (var (slot, node) in clip.GetObject("slots")?.Members ?? [])
            foreach (var (kind, keys) in (node as DocObject)?.Members ?? [])
                if (keys is DocArray array) yield return ("slot " + slot, array, new SkeletonTrack(name, true, slot, kind));
    }

    /// <summary>
    /// Bones come first, then slots, in document order; the position in this list is the row number
    /// for names and marks alike.
    /// </summary>
    private List<string> RowNames()
    {
        var rows = new List<string>();
        foreach (var bone in Skeleton?.GetArray("bones")?.Items.OfType<DocObject>() ?? [])
            rows.Add(bone.GetString("name") ?? "");
        foreach (var slot in Skeleton?.GetArray("slots")?.Items.OfType<DocObject>() ?? [])
            rows.Add("slot " + (slot.GetString("name") ?? ""));
        return rows;
    }

    /// <summary>Rows as tall as the properties panel's, or shorter so that every bone and slot fits in the strip.</summary>
    private static float LaneRowHeight(int rows) => rows == 0 ? EditorStyle.RowHeight : MathF.Min(EditorStyle.RowHeight, (Area.Bottom - Lane.Y) / rows);

    /// <summary>
    /// The 20 pixels above the lane are the ruler that Update tests with RulerHeight. The height
    /// given here is the whole strip's, so the room left for rows is measured to Area.Bottom
    /// instead.
    /// </summary>
    private static Box Lane => new(Area.X + NamesWidth, Area.Y + Top + ClipRows * EditorStyle.RowHeight + 20, Area.W - NamesWidth - EditorStyle.Pad, Area.H);

    private IEnumerable<(string Kind, (DocArray Keys, int Index, SkeletonTrack Track) Key, Vector2 At)> KeyMarks()
    {
        if (_clip is null || Animations?.GetObject(_clip) is not { } clip) yield break;
        var rows = RowNames();
        var duration = Duration(clip);
        var lane = Lane;
        var rowHeight = LaneRowHeight(rows.Count);
        foreach (var (row, keys, track) in Tracks(_clip, clip))
        {
            var r = rows.IndexOf(row);
            // A track for a bone or slot that the skeleton does not list has no row, so its keys
            // are neither drawn nor clickable.
            if (r < 0) continue;
            var y = lane.Y + r * rowHeight + rowHeight / 2 + KindShift(track.Timeline);
            for (var i = 0; i < keys.Count; i++)
                if (keys[i] is DocArray key && (key[0] as DocValue)?.AsNumber() is { } t)
                    yield return (track.Timeline, (keys, i, track), new Vector2(lane.X + (float)(t / duration) * lane.W, y));
        }
    }

    /// <summary>
    /// Moves a mark 5 pixels up or down from the row's middle, so that translate, rotate and scale
    /// keys of one bone at the same time stay apart.
    /// </summary>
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
            // The integer division i / 2 comes first and gives the row: clip 3 goes to column 1,
            // row 1.
            var cell = new Box(Area.X + (i % 2) * Area.W / 2, Area.Y + Top + i / 2 * EditorStyle.RowHeight, Area.W / 2, EditorStyle.RowHeight);
            if (names[i] == _clip) canvas.Fill(cell, EditorStyle.RowSelected);
            canvas.Text(new Vector2(cell.X + EditorStyle.Pad, cell.Y + 2), "▶ " + names[i], EditorStyle.Text, maxWidth: cell.W - 10);
        }
        var lane = Lane;
        var rows = RowNames();
        var rowHeight = LaneRowHeight(rows.Count);
        if (_clip is not null && animations.GetObject(_clip) is { } clip)
        {
            var duration = Duration(clip);
            // One tick each half second. A clip of 1.3 s counts up to tick 3, but 1.5 s lies past
            // the lane, so the break below ends at 1.0.
            for (var s = 0; s <= (int)MathF.Ceiling(duration * 2); s++)
            {
                var x = lane.X + s * 0.5f / duration * lane.W;
                if (x > lane.Right + 1) break;
                canvas.Line(new Vector2(x, lane.Y - 14), new Vector2(x, lane.Y + rows.Count * rowHeight), new Engine.Color(1, 1, 1, 0.12f), 1);
                canvas.Text(new Vector2(x + 2, lane.Y - 18), (s * 0.5f).ToString("0.#", CultureInfo.InvariantCulture), EditorStyle.DimText, 11);
            }
            // The playhead is drawn from the scene's animation rather than _time, so it marks the
            // pose on screen.
            if (session.Scene.Skeleton?.AnimationState.Current is { } track)
            {
                var x = lane.X + track.AnimationTime / duration * lane.W;
                canvas.Line(new Vector2(x, lane.Y - 14), new Vector2(x, lane.Y + rows.Count * rowHeight), EditorStyle.Accent, 1.5f);
            }
        }
        // Names shrink with rows squeezed to fit every bone and slot, so they never write over each other.
        var nameSize = MathF.Min(12, rowHeight);
        for (var r = 0; r < rows.Count; r++)
        {
            var y = lane.Y + r * rowHeight;
            if (y > Area.Bottom) break;
            var isSlot = rows[r].StartsWith("slot ", StringComparison.Ordinal);
            canvas.Text(new Vector2(Area.X + EditorStyle.Pad + (isSlot ? 0 : 8), y + (rowHeight - nameSize - 1) / 2), rows[r], isSlot ? EditorStyle.DimText : EditorStyle.Bone, nameSize, NamesWidth - 12);
        }
        foreach (var (kind, key, mark) in KeyMarks())
        {
            var chosen = _chosenKey is { } c && ReferenceEquals(c.Keys, key.Keys) && c.Index == key.Index;
            // A dragged key is drawn at the pointer's time, as the document still holds the old
            // one. The clip cannot be null here, since KeyMarks yields nothing without one.
            var at = chosen && _draggingKey ? new Vector2(lane.X + _dragTime / Duration(animations.GetObject(_clip!)!) * lane.W, mark.Y) : mark;
            var colour = chosen ? EditorStyle.Text : kind switch
            {
                "rotate" => EditorStyle.Key,
                "translate" or "attachment" => EditorStyle.Bone,
                _ => EditorStyle.Collider,
            };
            var box = Box.Around(at, chosen ? 5 : 3.5f);
            if (key.Keys[key.Index] is DocArray k && SkeletonEdits.IsStepped(k)) canvas.Frame(box, colour, 1.5f);
            else canvas.Fill(box, colour);
        }
    }
}
