using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The player's own record.</summary>
[Serializable, GameRecord]
public class UserData
{
}
