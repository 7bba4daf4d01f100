using System.Text.Json;

namespace Engine;

/// <summary>Who the app is: its name, bundle identifier, version and the name of its data folder.</summary>
public sealed record AppIdentity(string ProductName, string Identifier, string Version, string DataFolderName)
{
    public const string ContentPath = "config/app.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The content folder's identity, or, where the content has none (tests, tools), the entry program's.</summary>
    public static AppIdentity Find(string contentRoot) =>
        File.Exists(Path.Combine(contentRoot, ContentPath)) ? FromContent(contentRoot) : OfEntryProgram();

    private static AppIdentity OfEntryProgram()
    {
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.GetName();
        var name = entry?.Name ?? "app";
        return new AppIdentity(name, "local." + name.ToLowerInvariant(), entry?.Version?.ToString(3) ?? "0.0.0", name);
    }

    /// <summary>The identity in the content folder's "config/app.json".</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or leaves a member empty.</exception>
    public static AppIdentity FromContent(string contentRoot)
    {
        var path = Path.Combine(contentRoot, ContentPath);
        AppIdentity? read;
        try
        {
            read = JsonSerializer.Deserialize<AppIdentity>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The app identity {path} cannot be read: {e.Message}", e);
        }
        if (read is null || string.IsNullOrWhiteSpace(read.ProductName) || string.IsNullOrWhiteSpace(read.Identifier) ||
            string.IsNullOrWhiteSpace(read.Version) || string.IsNullOrWhiteSpace(read.DataFolderName) ||
            read.DataFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || read.DataFolderName is "." or "..")
            throw new InvalidDataException($"The app identity {path} needs a product name, identifier, version and a plain data folder name");
        return read;
    }
}
