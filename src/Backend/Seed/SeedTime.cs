using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace TKZ.Backend.Seed;

/// <summary>
/// A time of the seed: a fixed UTC date ("2026-01-01T00:00:00Z"), or days or hours from the database's first start
/// ("+30d", "-12h"), so that the live operations of a fresh backend run whatever the date it starts on.
/// </summary>
[JsonConverter(typeof(SeedTimeConverter))]
internal readonly partial record struct SeedTime(DateTime? FixedUtc, TimeSpan FromFirstStart)
{
    public DateTime At(DateTime firstStartUtc) => FixedUtc ?? firstStartUtc + FromFirstStart;

    public static bool TryParse(string text, out SeedTime time)
    {
        time = default;
        if (Offset().Match(text) is { Success: true } offset)
        {
            var amount = int.Parse(offset.Groups[1].Value, CultureInfo.InvariantCulture);
            time = new SeedTime(null, offset.Groups[2].Value == "d" ? TimeSpan.FromDays(amount) : TimeSpan.FromHours(amount));
            return true;
        }
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date))
            return false;
        time = new SeedTime(date.UtcDateTime, TimeSpan.Zero);
        return true;
    }

    [GeneratedRegex(@"^([+-][0-9]{1,5})([dh])$")]
    private static partial Regex Offset();
}

internal sealed class SeedTimeConverter : JsonConverter<SeedTime>
{
    public override SeedTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && SeedTime.TryParse(reader.GetString()!, out var time)
            ? time
            : throw new JsonException("a time must be a UTC date such as \"2026-01-01T00:00:00Z\" or days or hours from the first start such as \"+30d\" or \"-12h\"");

    public override void Write(Utf8JsonWriter writer, SeedTime value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Seed times are only read.");
}
