/*
 * Keeps the window's position and size as a small JSON file in a folder the caller passes. Load
 * reads the bytes, Parse turns them into a record, and the range checks decide whether it is used;
 * Save goes the other way through ToJson. Expected file and format errors end as a logged warning,
 * so a caller gets null or an unsaved placement rather than one of those exceptions.
 */
using System.Text.Json;
using Engine;

namespace Desktop;

/// <summary>Where the window was and how big, kept in the persistent folder between runs.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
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
            // Both limits are accepted: a side of 200 passes and 199 is refused. X and Y may be
            // negative, down to -16384.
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
        // A missing member reads as 0, so a file without Width fails the size check in Load, while
        // one without X is accepted at 0. GetInt32 throws InvalidOperationException on a
        // non-number and FormatException on a fraction; Load catches both.
        int Member(string name) => root.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
        return new WindowPlacement(Member(nameof(X)), Member(nameof(Y)), Member(nameof(Width)), Member(nameof(Height)));
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is copied;
        // otherwise the array could lack the JSON.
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
