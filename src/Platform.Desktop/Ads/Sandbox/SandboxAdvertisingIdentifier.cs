using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>A desktop advertising identifier: made once and kept in the persistent folder; tracking is allowed.</summary>
public sealed class SandboxAdvertisingIdentifier : IAdvertisingIdentifier
{
    public const string FileName = "advertising-id.txt";

    // Read from the file on the first request only; the identifier does not change for the life of the folder.
    private string? _id;

    public bool Request(Action<string, bool, string> answer)
    {
        try
        {
            _id ??= LoadOrCreate();
            answer(_id, true, "");
        }
        catch (IOException e)
        {
            answer("", false, e.Message);
        }
        return true;
    }

    private static string LoadOrCreate()
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        if (!File.Exists(path)) AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(Guid.NewGuid().ToString()));
        return File.ReadAllText(path).Trim();
    }
}
