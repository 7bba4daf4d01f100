using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>A desktop advertising identifier: made once and kept in the persistent folder; tracking is allowed.</summary>
public sealed class SandboxAdvertisingIdentifier : IAdvertisingIdentifier
{
    public const string FileName = "advertising-id.txt";

    public bool Request(Action<string, bool, string> answer)
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        try
        {
            if (!File.Exists(path)) AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(Guid.NewGuid().ToString()));
            answer(File.ReadAllText(path).Trim(), true, "");
        }
        catch (IOException e)
        {
            answer("", false, e.Message);
        }
        return true;
    }
}
