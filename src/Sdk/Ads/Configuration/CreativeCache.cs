using Engine;

namespace TKZ.Ads;

/// <summary>The folder of downloaded creatives, and the names the server may give them.</summary>
public static class CreativeCache
{
    public const string FolderName = "adinhouse";

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>
    /// A plain file name only: no folder parts, not "." or "..", not rooted, no characters a file name cannot hold.
    /// Anything else from the server could write outside the cache.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.Length <= 255
        && Path.GetFileName(name) == name && !Path.IsPathRooted(name)
        && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Any(char.IsControl);

    /// <summary>Whether the item's creative is already in the cache, so it needs no download.</summary>
    public static bool IsAdsAvaiable(this AdsItem item) =>
        IsPlainFileName(item.name) && File.Exists(Path.Combine(Folder, item.name));
}
