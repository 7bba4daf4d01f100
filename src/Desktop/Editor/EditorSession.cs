using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Commands;
using Editor.Documents;
using Editor.Json;
using Engine;
using Game.Core.Levels;
using Model = Editor.EditSession;

namespace Desktop.Editor;

/// <summary>
/// One level open in the editor: its document and history, the selection, the scene built from it, and the panels.
/// Every change goes through the history as a command; the scene is built again from the document after each one.
/// The document, the history and the selection outlive the scene's world (a play-test or a save's check replaces it).
/// </summary>
internal sealed class EditorSession
{
    private readonly EditorCanvas _canvas = new();
    private readonly EditorCanvas _over = new();
    private readonly SceneView _sceneView;
    private readonly HierarchyPanel _hierarchy;
    private readonly PropertiesPanel _properties;
    private readonly TimelinePanel _timeline;
    private bool _sceneStale = true;

    public EditorSession(Model model, string dataDir)
    {
        Model = model;
        DataDir = dataDir;
        History.Changed += _ => _sceneStale = true;
        model.Selection.Changed += () => _properties?.SelectionChanged();
        _sceneView = new SceneView(this);
        _hierarchy = new HierarchyPanel(this);
        _properties = new PropertiesPanel(this);
        _timeline = new TimelinePanel(this);
    }

    /// <summary>The document, its history, the selection and the save.</summary>
    public Model Model { get; }
    public string ContentRoot => Model.ContentRoot;
    public string DataDir { get; }
    public LevelDocument Document => Model.Level;
    /// <summary>The localization table the question's texts are edited in.</summary>
    public global::Editor.Localization.LocalizationDocument Table => Model.Localization;
    public EditHistory History => Model.History;
    public EditorScene Scene { get; } = new();
    public string? Selected => Model.Selection.ObjectPath;
    public bool HelpShown { get; set; }
    /// <summary>The reasons the last save was refused, by the object path they name ("" for the level as a whole).</summary>
    public Dictionary<string, List<string>> Refusals { get; } = new(StringComparer.Ordinal);
    /// <summary>A line about the last thing done, shown at the foot of the play area.</summary>
    public string Status { get; set; } = "";

    /// <summary>The panels, drawn under the play area.</summary>
    public EditorCanvas Canvas => _canvas;
    /// <summary>What is drawn over the play area: outlines, handles, markers, refusals, the status line and the help.</summary>
    public EditorCanvas Over => _over;

    public SceneObject? Selection => Selected is null ? null : Document.SceneObjects().FirstOrDefault(o => o.Path == Selected);

    /// <summary>Starts the scene's world again (after a play-test or a check took it) and builds the level.</summary>
    public void OpenScene()
    {
        Scene.Start(ContentRoot, DataDir);
        _sceneStale = true;
        RebuildScene();
    }

    private void RebuildScene()
    {
        if (!_sceneStale) return;
        _sceneStale = false;
        try
        {
            Scene.Show(LevelTemplateReader.Parse(LevelTemplateReader.FileOf(LevelTemplateLoader.KeyPrefix + Document.Stage), Document.ToJson()));
        }
        catch (LevelTemplateException e)
        {
            Status = e.Message;
        }
        _timeline.SceneRebuilt();
    }

    public void Select(string? path) => Model.Selection.Select(path);

    /// <summary>Checks the level and writes it when it passes; a refusal's reasons are kept beside what they name.</summary>
    public bool Save()
    {
        var result = Model.Save();
        Refusals.Clear();
        foreach (var issue in result.Validation.Errors)
        {
            var at = issue.ObjectPath is { } path && Document.FindObject(path) is not null ? path : "";
            if (!Refusals.TryGetValue(at, out var reasons)) Refusals[at] = reasons = [];
            reasons.Add(issue.Message);
        }
        Status = result.Saved ? $"Saved {Document.Stage}" : $"Not saved: {result.Validation.Errors.Count()} problems";
        foreach (var issue in result.Validation.Errors) Log.Debug($"[Editor] save refused: {issue}");
        return result.Saved;
    }

    public void Do(IEditCommand command)
    {
        History.Do(command);
        Status = command.Label;
        Log.Debug("[Editor] done: " + command.Label);
    }

    public void Undo()
    {
        var label = History.UndoLabel;
        if (History.Undo()) Status = "Undo: " + label;
    }

    public void Redo()
    {
        var label = History.RedoLabel;
        if (History.Redo()) Status = "Redo: " + label;
    }

    public void SetPosition(string path, Vector2 position) =>
        Do(LevelEdits.Move(Document, path, new Vector2((float)Round(position.X), (float)Round(position.Y))));

    public void SetRotation(string path, float degrees) => Do(LevelEdits.Rotate(Document, path, Round(degrees)));

    public void SetScale(string path, Vector2 scale) => Do(LevelEdits.Scale(Document, path, Round(scale.X), Round(scale.Y)));

    public void SetColliderSize(string path, Vector2 size) => Do(LevelEdits.SetBoxSize(Document, path, Round(size.X), Round(size.Y)));

    public void SetCircleRadius(string path, float radius) => Do(LevelEdits.SetCircleRadius(Document, path, Round(radius)));

    public void SetPolygonPoints(string path, IReadOnlyList<Vector2> points) =>
        Do(LevelEdits.SetPolygonPoints(Document, path, [.. points.Select(p => new Vector2((float)Round(p.X), (float)Round(p.Y)))]));

    /// <summary>Four decimals: finer than any grid, short in the file.</summary>
    private static double Round(float v) => Math.Round((double)(decimal)v, 4);

    /// <summary>The level's targets: the objects steps aim at and those under "Targets", with their world positions.</summary>
    public IEnumerable<(string Name, Vector3 Position)> Targets()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var step in Document.Steps?.Items.OfType<DocObject>() ?? [])
            if (step.GetString("target") is { } target && target != step.GetString("item")) seen.Add(target);
        foreach (var o in Document.SceneObjects())
            if (o.Path.StartsWith("Targets/", StringComparison.Ordinal)) seen.Add(o.Path);
        foreach (var path in seen)
            if (Scene.Find(path) is { } go) yield return (path[(path.LastIndexOf('/') + 1)..], go.Transform.Position);
    }

    /// <summary>One frame of the editor: input handled, the scene stepped, the canvas painted.</summary>
    public void Frame(EditorInput input, double seconds)
    {
        // The pointer first: a slow frame may hold a click and the key pressed after it (select, then add).
        if (!_properties.Update(input)) _hierarchy.Update(input);
        _timeline.Update(input);
        _sceneView.Update(input);
        Keys(input);
        RebuildScene();
        Scene.Step(seconds);
        _timeline.Pose();
        Paint();
    }

    private void Keys(EditorInput input)
    {
        if (_properties.Editing) return;
        foreach (var key in input.Pressed)
        {
            switch (key)
            {
                case KeyCode.Z when input.Control && input.Shift:
                case KeyCode.Y when input.Control:
                    Redo();
                    break;
                case KeyCode.Z when input.Control:
                    Undo();
                    break;
                case KeyCode.F1:
                    HelpShown = !HelpShown;
                    break;
                case KeyCode.Escape when HelpShown:
                    HelpShown = false;
                    break;
                case KeyCode.LeftArrow: _sceneView.Nudge(-Vector2.UnitX, input.Shift); break;
                case KeyCode.RightArrow: _sceneView.Nudge(Vector2.UnitX, input.Shift); break;
                case KeyCode.UpArrow: _sceneView.Nudge(Vector2.UnitY, input.Shift); break;
                case KeyCode.DownArrow: _sceneView.Nudge(-Vector2.UnitY, input.Shift); break;
                case KeyCode.Space: _timeline.TogglePlay(); break;
                case KeyCode.Delete: _timeline.DeleteKey(); break;
                case KeyCode.K: _timeline.AddKey(); break;
                case KeyCode.L: _timeline.ToggleStepped(); break;
                case KeyCode.I when !input.Control: AddItem(); break;
                case KeyCode.T when !input.Control: AddStep(required: !input.Shift); break;
            }
        }
    }

    /// <summary>A new item under the selected object (the level root with nothing selected), then selected.</summary>
    private void AddItem()
    {
        var (command, path) = LevelParts.AddItem(Document, Selected);
        Do(command);
        Select(path);
    }

    /// <summary>A step (or a decoy) for the selected object.</summary>
    private void AddStep(bool required)
    {
        if (Selected is not { } item) { Status = "Select the item the step is for"; return; }
        if (LevelParts.AddStep(Document, item, required) is not { } command) { Status = "The level has no target under Targets"; return; }
        Do(command);
        Status = (required ? "Step " : "Decoy step ") + (Document.Steps!.Count - 1) + " for " + item;
    }

    private void Paint()
    {
        _canvas.Clear();
        _over.Clear();
        _hierarchy.Paint(_canvas);
        _properties.Paint(_canvas);
        _timeline.Paint(_canvas);
        _sceneView.Paint(_over, Selection, Refusals);
        var play = EditorLayout.Play;
        var title = Document.Stage + (History.IsDirty ? "  (not saved)" : "") + (Status.Length > 0 ? "  ·  " + Status : "");
        _over.Fill(new Box(play.X, play.Bottom - 22, play.W, 22), EditorStyle.Overlay);
        _over.Text(new Vector2(play.X + 6, play.Bottom - 19), title, EditorStyle.Text, 13, play.W - 80);
        _over.Text(new Vector2(play.Right - 70, play.Bottom - 19), "F1: keys", EditorStyle.DimText, 13);
        if (HelpShown) HelpOverlay.Paint(_over);
    }
}
