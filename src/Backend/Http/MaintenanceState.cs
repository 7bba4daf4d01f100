using System.Globalization;
using System.Text.Json;

namespace TKZ.Backend.Http;

/// <summary>
/// Maintenance as an operator set it: the message players get, when it is expected to end, and the players (user
/// ids) who keep playing through it, such as testers checking the release.
/// </summary>
internal sealed record MaintenanceState(string Message, DateTime? EndsAtUtc, IReadOnlyList<string> Testers)
{
    /// <summary>What a player is answered: the message, and the expected end after it, so any client shows both.</summary>
    public string PlayerMessage => EndsAtUtc is { } end
        ? string.Create(CultureInfo.InvariantCulture, $"{Message} (expected back at {end:yyyy-MM-dd HH:mm} UTC)")
        : Message;

    public bool Lets(string userId) => Testers.Contains(userId, StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public string Write() => JsonSerializer.Serialize(this, Json);

    /// <summary>The stored value: this record as JSON, or a plain message as the switch stored it before it had more.</summary>
    public static MaintenanceState? Read(string? stored)
    {
        if (stored is null) return null;
        if (stored.StartsWith('{'))
        {
            try
            {
                if (JsonSerializer.Deserialize<MaintenanceState>(stored, Json) is { Message: not null } state)
                    return state with { Testers = state.Testers ?? [] };
            }
            catch (JsonException)
            {
                // A message that happens to start with a brace.
            }
        }
        return new MaintenanceState(stored, null, []);
    }
}
