using System.Text.Json;
using Engine;

namespace Desktop;

/// <summary>
/// Where the window was and how big, kept in the persistent folder between runs: the corner of its frame and the size
/// of its client area.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The placement of a window whose client area is at the given place inside the given frame.</summary>
    public static WindowPlacement OfClient(int clientX, int clientY, int width, int height, Windowing.FrameBorders frame) =>
        new(clientX - frame.Left, clientY - frame.Top, width, height);

    /// <summary>
    /// The client-area position to ask for: the frame's corner plus the frame SDL knows now. A window whose frame is
    /// not known yet is placed by the window manager with its frame's corner where asked.
    /// </summary>
    public (int X, int Y) ClientPosition(Windowing.FrameBorders frame) => (X + frame.Left, Y + frame.Top);

    public const string FileName = "window.json";
    private const int MinSide = 200;
    private const int MaxSide = 16384;

    private static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>The saved placement, or null when there is none or it is not a sensible one.</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var path = PathIn(folder);
            if (!File.Exists(path)) return null;
            var placement = Parse(File.ReadAllBytes(path));
            if (placement is null || placement.Width is < MinSide or > MaxSide || placement.Height is < MinSide or > MaxSide ||
                Math.Abs(placement.X) > MaxSide || Math.Abs(placement.Y) > MaxSide)
            {
                Log.Warning("[Desktop] the saved window placement is not usable; the default is used");
                return null;
            }
            return placement;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning("[Desktop] the saved window placement cannot be read: " + e.Message);
            return null;
        }
    }

    // Read and written as a document: the serializer's first use costs tens of milliseconds before the first frame.
    private static WindowPlacement? Parse(byte[] utf8)
    {
        using var document = JsonDocument.Parse(utf8);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        int Member(string name) => root.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
        return new WindowPlacement(Member(nameof(X)), Member(nameof(Y)), Member(nameof(Width)), Member(nameof(Height)));
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(X), X);
            writer.WriteNumber(nameof(Y), Y);
            writer.WriteNumber(nameof(Width), Width);
            writer.WriteNumber(nameof(Height), Height);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public void Save(string folder)
    {
        try { AtomicFile.WriteAllBytes(PathIn(folder), ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Desktop] the window placement cannot be saved: " + e.Message);
        }
    }
}
