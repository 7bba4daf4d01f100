using System.Globalization;

namespace TKZ.Events;

/// <summary>The "|"-joined texts of the ranking answers: reward ranges and player entries.</summary>
internal static class RankingParts
{
    /// <summary>"from|to": each part as a whole number, 0 when it does not parse; a text without "|" throws.</summary>
    public static (int From, int To) Range(string? topRange)
    {
        var parts = (topRange ?? "").Split('|');
        if (parts.Length < 2) throw new FormatException($"The reward range \"{topRange}\" has no \"|\"");
        return (Int(parts[0]), Int(parts[1]));
    }

    /// <summary>userId|userName|avatar|score, with a fifth part on the requesting player's own entry.</summary>
    public static (string UserId, string UserName, string Avatar, int Score, bool IsSelf) Player(string? raw)
    {
        var parts = (raw ?? "").Split('|');
        if (parts.Length < 4) throw new FormatException($"The player entry \"{raw}\" has fewer than four parts");
        return (parts[0], parts[1], parts[2], Int(parts[3]), parts.Length > 4);
    }

    public static int Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static long Long(string text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>A new array of the same length, converted element by element before anyone sees it.</summary>
    public static TOut[] Convert<TIn, TOut>(TIn[]? items, Func<TIn, TOut> convert)
    {
        var source = items ?? [];
        var result = new TOut[source.Length];
        for (var i = 0; i < source.Length; i++) result[i] = convert(source[i]);
        return result;
    }
}
