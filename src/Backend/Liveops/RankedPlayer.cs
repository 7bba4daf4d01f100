using System.Text.Json;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Liveops;

namespace TKZ.Backend.Liveops;

internal sealed record RankedPlayer(string UserId, string UserName, string Avatar, string CountryCode, long Score, int Rank);

/// <summary>
/// Ranks a board: the stored scores of devices and the seeded players, highest first. Equal scores share a rank
/// (1, 2, 2, 4); among them the earlier score comes first, then the user id.
/// </summary>
internal sealed class Ranking(ScoreStore scores, UserPropertyStore properties)
{
    public const string UnknownCountry = "ZZ";

    public IReadOnlyList<RankedPlayer> Rank(string appId, string board, IEnumerable<SeedPlayer> seeded)
    {
        var entries = seeded.Select(p => (p.UserId, p.UserName, p.Avatar, p.CountryCode, p.Score, Ticks: 0L)).ToList();
        foreach (var stored in scores.Read(appId, board))
        {
            var (name, avatar, country) = Describe(stored.UserId);
            entries.Add((stored.UserId, name, avatar, country, stored.Score, stored.UpdatedAtTicks));
        }
        var ordered = entries.OrderByDescending(e => e.Score).ThenBy(e => e.Ticks).ThenBy(e => e.UserId, StringComparer.Ordinal).ToList();
        var ranked = new List<RankedPlayer>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var rank = i > 0 && ordered[i].Score == ordered[i - 1].Score ? ranked[i - 1].Rank : i + 1;
            var e = ordered[i];
            ranked.Add(new RankedPlayer(e.UserId, e.UserName, e.Avatar, e.CountryCode, e.Score, rank));
        }
        return ranked;
    }

    /// <summary>A device player's name, avatar and country from its user properties ("name", "avatar", "country").</summary>
    public (string Name, string Avatar, string CountryCode) Describe(string userId)
    {
        var stored = properties.Read(userId, ["name", "avatar", "country"]);
        string Text(string key) => stored.TryGetValue(key, out var json) && JsonDocument.Parse(json).RootElement is { ValueKind: JsonValueKind.String } value
            ? value.GetString()!.Replace("|", "")
            : "";
        var name = Text("name");
        var country = Text("country").ToUpperInvariant();
        return (name.Length > 0 ? name : "Player " + userId[..Math.Min(6, userId.Length)], Text("avatar"),
            country.Length == 2 && country.All(char.IsAsciiLetterUpper) ? country : UnknownCountry);
    }
}
