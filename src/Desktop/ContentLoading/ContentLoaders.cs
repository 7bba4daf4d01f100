using Engine;

namespace Desktop.ContentLoading;

/// <summary>How this program makes typed assets from content paths.</summary>
internal static class ContentLoaders
{
    public static void Register()
    {
        Content.RegisterLoader(SpriteLoader.Load);
        Content.RegisterLoader(AudioClipLoader.Load);
    }

    /// <summary>The file a content path names: the path itself when it has one of the extensions, else the first
    /// existing file of the path with one of them added.</summary>
    internal static string? Resolve(string path, params string[] extensions)
    {
        if (extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            return Content.Exists(path) ? Content.FullPath(path) : null;
        foreach (var extension in extensions)
            if (Content.Exists(path + extension)) return Content.FullPath(path + extension);
        return null;
    }
}
