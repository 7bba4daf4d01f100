using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Game.Services.Storage;

/// <summary>JSON of plain records as the game writes and reads it: fields included, names as declared, letters of every script kept.</summary>
public static class JsonRecords
{
    private static readonly JavaScriptEncoder Letters = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static readonly JsonSerializerOptions Compact = new() { IncludeFields = true, Encoder = Letters };

    public static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, Encoder = Letters };
}
