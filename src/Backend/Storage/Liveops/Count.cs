/*
 * Words player counts for the stores' refusal messages.
 */
using System.Globalization;

namespace TKZ.Backend.Storage.Liveops;

/// <summary>Counts in the operator's refusals.</summary>
internal static class Count
{
    /// <summary>
    /// Only 1 is singular; 0 gives "0 players".
    /// </summary>
    public static string Players(long count) => count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " player" : " players");
}
