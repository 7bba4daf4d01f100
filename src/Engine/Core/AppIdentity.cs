using System.Text.Json;

namespace Engine;

/// <summary>
/// Who the app is: its name, bundle identifier, version and the name of its data folder; and, where the content gives
/// them, its build number, its store identifier on iOS and the address its feedback mail goes to.
/// </summary>
public sealed record AppIdentity(string ProductName, string Identifier, string Version, string DataFolderName)
{
    public int Build { get; init; }
    public string AppStoreId { get; init; } = "";
    public string FeedbackEmail { get; init; } = "";

    public const string ContentPath = "config/app.json";

    // Read as a document: the serializer's first use costs tens of milliseconds, and this is read before the first frame.
    private static readonly JsonDocumentOptions Json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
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
            read = Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"The app identity {path} cannot be read: {e.Message}", e);
        }
        if (read is null || string.IsNullOrWhiteSpace(read.ProductName) || string.IsNullOrWhiteSpace(read.Identifier) ||
            string.IsNullOrWhiteSpace(read.Version) || string.IsNullOrWhiteSpace(read.DataFolderName) ||
            read.DataFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || read.DataFolderName is "." or "..")
            throw new InvalidDataException($"The app identity {path} needs a product name, identifier, version and a plain data folder name");
        return read;
    }

    /// <summary>The members by name, in any case; null for a document that is not an object.</summary>
    /// <exception cref="InvalidOperationException">A text member is not a string, or the build not a number.</exception>
    /// <exception cref="FormatException">The build is not a whole number that fits 32 bits.</exception>
    private static AppIdentity? Parse(byte[] utf8)
    {
        using var document = JsonDocument.Parse(utf8, Json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
        string? product = null, identifier = null, version = null, folder = null, appStoreId = null, feedbackEmail = null;
        var build = 0;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (Is(member, nameof(Build)))
            {
                build = member.Value.GetInt32();
                continue;
            }
            ref var slot = ref product;
            if (Is(member, nameof(ProductName))) slot = ref product;
            else if (Is(member, nameof(Identifier))) slot = ref identifier;
            else if (Is(member, nameof(Version))) slot = ref version;
            else if (Is(member, nameof(DataFolderName))) slot = ref folder;
            else if (Is(member, nameof(AppStoreId))) slot = ref appStoreId;
            else if (Is(member, nameof(FeedbackEmail))) slot = ref feedbackEmail;
            else continue;
            slot = member.Value.ValueKind == JsonValueKind.Null ? null : member.Value.GetString();
        }
        return new AppIdentity(product!, identifier!, version!, folder!)
        {
            Build = build,
            AppStoreId = appStoreId ?? "",
            FeedbackEmail = feedbackEmail ?? "",
        };
    }

    private static bool Is(JsonProperty member, string name) => string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase);
}
