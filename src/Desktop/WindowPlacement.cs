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
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (placement is null || placement.Width is < MinSide or > MaxSide || placement.Height is < MinSide or > MaxSide ||
                Math.Abs(placement.X) > MaxSide || Math.Abs(placement.Y) > MaxSide)
            {
                Log.Warning("[Desktop] the saved window placement is not usable; the default is used");
                return null;
            }
            return placement;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("[Desktop] the saved window placement cannot be read: " + e.Message);
            return null;
        }
    }

    public void Save(string folder)
    {
        try { AtomicFile.WriteAllBytes(PathIn(folder), JsonSerializer.SerializeToUtf8Bytes(this)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Desktop] the window placement cannot be saved: " + e.Message);
        }
    }
}
