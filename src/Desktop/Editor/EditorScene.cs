using System.Numerics;
using Desktop.ContentLoading;
using Engine;
using Game.Core.Drawing;
using Game.Core.Levels;
using Game.Core.PlayInput;

namespace Desktop.Editor;

/// <summary>
/// The world the editor shows: a camera as the game's and the document's level built as its template is, awake for
/// drawing and posing but with the game's own behaviours (the level, the drags, the pen) left off. Objects are found
/// by their paths from the level root, as the file names them.
/// </summary>
internal sealed class EditorScene
{
    private readonly Dictionary<string, GameObject> _byPath = new(StringComparer.Ordinal);
    private readonly List<Engine.Renderer> _drawn = [];
    private readonly List<Collider2D> _colliders = [];
    private EngineLoop _loop = null!;
    private GameObject? _root;

    public Camera Camera { get; private set; } = null!;
    public SkeletonAnimation? Skeleton { get; private set; }
    /// <summary>Why the level could not be built, or null.</summary>
    public string? BuildError { get; private set; }

    /// <summary>A fresh world on the content folder, with a persistent folder of the editor's own.</summary>
    public void Start(string contentRoot, string dataDir)
    {
        var world = World.StartFresh(new WorldOptions { ContentRoot = contentRoot, PersistentDataPath = dataDir, Offline = true });
        ContentLoaders.Register();
        _loop = new EngineLoop(world);
        Camera.ScreenSize = new Vector2(EditorLayout.PlayWidth, EditorLayout.PlayHeight);
        var eye = new GameObject("Main Camera");
        eye.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = eye.AddComponent<Camera>();
        _root = null;
        _byPath.Clear();
    }

    /// <summary>Builds the level of the file in place of the one shown.</summary>
    public void Show(LevelTemplateFile level)
    {
        if (_root is not null) EngineObject.Destroy(_root);
        _root = null;
        _byPath.Clear();
        _colliders.Clear();
        Skeleton = null;
        try
        {
            _root = new LevelTemplateBuilder(LevelTemplateReader.FileOf(LevelTemplateLoader.KeyPrefix + level.Stage)).Build(level);
            BuildError = null;
        }
        catch (LevelTemplateException e)
        {
            BuildError = e.Message;
            return;
        }
        foreach (var behaviour in _root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (behaviour is Level or DragDrop or ShapeDetect or LineJudge) behaviour.Enabled = false;
        for (var i = 0; i < _root.Transform.ChildCount; i++) Index(_root.Transform.GetChild(i), "");
        Skeleton = _root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        _colliders.AddRange(_root.GetComponentsInChildren<Collider2D>(includeInactive: true));
        _root.SetActive(true);
        if (Skeleton is not null) Skeleton.TimeScale = 0;
    }

    private void Index(Transform node, string parent)
    {
        var path = parent.Length == 0 ? node.GameObject.Name : parent + "/" + node.GameObject.Name;
        _byPath[path] = node.GameObject;
        for (var i = 0; i < node.ChildCount; i++) Index(node.GetChild(i), path);
    }

    /// <summary>The colliders of the active objects of the level.</summary>
    public IReadOnlyList<Collider2D> Colliders() => _colliders;

    public GameObject? Find(string path) => _byPath.GetValueOrDefault(path);

    public void Step(double seconds) => _loop.Step(seconds);

    /// <summary>The play area's pixel (from its top left) of a world point, and back.</summary>
    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);
    public Vector2 ToWorld(Vector2 screen) { var w = Camera.ScreenToWorldPoint(screen); return new Vector2(w.X, w.Y); }

    /// <summary>The path of the frontmost object drawn or hit under a world point, or null.</summary>
    public string? PickAt(Vector2 world)
    {
        WorldDrawList.Collect(_drawn);
        for (var i = _drawn.Count - 1; i >= 0; i--)
        {
            if (_drawn[i] is not SpriteRenderer { Sprite: { } sprite } renderer) continue;
            if (!Inside(renderer.Transform, sprite, world)) continue;
            return PathOf(renderer.GameObject);
        }
        return null;
    }

    private static bool Inside(Transform t, Sprite sprite, Vector2 world)
    {
        if (!Matrix4x4.Invert(t.LocalToWorld, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), toLocal);
        var size = sprite.WorldSize;
        var x = local.X / size.X + sprite.Pivot.X;
        var y = local.Y / size.Y + sprite.Pivot.Y;
        return x is >= 0 and <= 1 && y is >= 0 and <= 1;
    }

    /// <summary>The path of a scene object of the level; a skeleton's slot counts as its skeleton.</summary>
    public string? PathOf(GameObject go)
    {
        foreach (var (path, found) in _byPath)
            if (found == go) return Skeleton is not null && path.StartsWith(Skeleton.GameObject.Name + "/", StringComparison.Ordinal)
                ? Skeleton.GameObject.Name
                : path;
        return null;
    }
}
