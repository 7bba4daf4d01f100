using TKZ.Backend.Storage;

namespace TKZ.Backend.Liveops;

/// <summary>A row of a ranked board; <see cref="Position"/> counts from 1 in board order, ties included.</summary>
internal sealed record RankedPlayer(string UserId, string UserName, string Avatar, string CountryCode, long Score, int Rank, long Position)
{
    public bool OnPage(int skip, int take) => Position > skip && Position <= skip + take;
}

/// <summary>What boards show of a device player: name (a default when unset), avatar and country.</summary>
internal sealed class Ranking(UserPropertyStore properties)
{
    public (string Name, string Avatar, string CountryCode) Describe(string userId)
    {
        var profile = PlayerProfiles.From(properties.Read(userId, PlayerProfiles.PropertyNames));
        return (profile.Name.Length > 0 ? profile.Name : PlayerProfiles.DefaultName(userId), profile.Avatar, profile.CountryCode);
    }
}
