namespace Engine;

/// <summary>
/// Packaged content by path, relative to the content folder. Typed assets are made by loaders registered per type,
/// so the engine stays free of any decoder; files are read once and cached by path.
/// </summary>
public static class Content
{
    /// <summary>The world's loaders and cache; locked as a whole, since loads run on workers too.</summary>
    private sealed class Store
    {
        public readonly Dictionary<Type, Func<string, object?>> Loaders = [];
        public readonly Dictionary<(Type, string), object?> Cache = [];
    }

    /// <summary>Registers how a type is made from a content path (without or with extension, as the loader likes).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        var store = World.Current.State<Store>();
        lock (store)
        {
            store.Loaders[typeof(T)] = loader;
            store.Cache.Clear();
        }
    }

    public static string FullPath(string relativePath)
    {
        var root = World.Current.ContentRoot;
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        // Content paths come from data files; none may reach outside the content folder.
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
            throw new ArgumentException($"Content path '{relativePath}' leaves the content folder", nameof(relativePath));
        return full;
    }

    public static bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    public static byte[]? ReadBytes(string relativePath)
    {
        var full = FullPath(relativePath);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    public static string? ReadText(string relativePath)
    {
        var full = FullPath(relativePath);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    /// <summary>Loads a typed asset, or null when it is missing or no loader knows the type. Thread-safe.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var store = World.Current.State<Store>();
        Func<string, object?>? loader;
        lock (store)
        {
            if (store.Cache.TryGetValue((typeof(T), path), out var cached)) return (T?)cached;
            store.Loaders.TryGetValue(typeof(T), out loader);
        }
        object? asset = typeof(T) == typeof(string) ? ReadText(path)
            : typeof(T) == typeof(byte[]) ? ReadBytes(path)
            : loader?.Invoke(path);
        lock (store) store.Cache[(typeof(T), path)] = asset;
        return (T?)asset;
    }
}
