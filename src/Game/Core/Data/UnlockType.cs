/*
 * Numbers the unlock kinds explicitly, so reordering members keeps their values.
 */
using Game.Services.Storage;

namespace Game.Core.Data;

[GameRecord]
public enum UnlockType
{
    None = 0,
    Gold = 1,
    Gem = 2,
    Ads = 3,
    Star = 4,
    All = 9999,
}
