using System.Numerics;
using Engine;
using Game.Core.Flow;
using Game.Core.Levels;
using LevelChecker;
using SkiaSharp;

namespace ThumbnailRenderer;

/// <summary>
/// The level list's picture of a level: its template built in a fresh headless world and drawn as the main camera
/// sees it when the level starts, with the skeleton in the first pose of its starting animation. The same content
/// gives the same file on every run.
/// </summary>
public static class LevelThumbnail
{
    /// <summary>A quarter of the 1080 x 1920 reference screen: the camera's whole 9:16 view.</summary>
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>Where the thumbnail of a stage goes: content/Thumbnails/&lt;sprite name&gt;.png.</summary>
    public static string FileOf(string contentRoot, string stage) =>
        Path.Combine(contentRoot, ThumbnailManager.ContentFolder, ThumbnailManager.SpriteName(stage) + ".png");

    /// <summary>The thumbnail of a stage's level as PNG bytes; a level that cannot be built is an error naming its file.</summary>
    public static byte[] RenderPng(string contentRoot, string stage)
    {
        using var bitmap = Render(contentRoot, stage);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKBitmap Render(string contentRoot, string stage)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tp-thumbnails", Guid.NewGuid().ToString("N"));
        World.StartFresh(new WorldOptions { ContentRoot = Path.GetFullPath(contentRoot), PersistentDataPath = dataDir, Offline = true });
        try
        {
            LevelTemplateLoader.Register();
            SvgSizeSprites.Register();
            var load = LevelTemplateLoader.TryLoad(LevelTemplateLoader.KeyPrefix + stage);
            if (load.Template is not { } template)
                throw new InvalidDataException(load.Error ?? $"{LevelTemplateReader.FileOf(LevelTemplateLoader.KeyPrefix + stage)}: the file is missing");
            foreach (var warning in load.Warnings) Log.Warning($"[Thumbnail] {stage}: {warning}");
            foreach (var skeleton in template.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true))
                if (!string.IsNullOrEmpty(skeleton.StartingAnimation))
                    skeleton.AnimationState.SetAnimation(0, skeleton.StartingAnimation, skeleton.StartingLoop);

            // The game's main camera: default settings, looking down the z axis from the origin.
            var cameraObject = new GameObject("Main Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            using var painter = new SpritePainter();
            return painter.Paint(camera, DrawingOrder.Of(template), Width, Height);
        }
        finally
        {
            World.StartFresh();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
