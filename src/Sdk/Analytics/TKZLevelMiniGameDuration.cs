/*
 * Times one mini-game level at a time through the shared single-key tracker.
 */
using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>How long the current mini-game level has been played.</summary>
public sealed class TKZLevelMiniGameDuration() : TKZDuration<string>("tkz_level_mini_game_duration", TKZDurationMode.SingleKey, true)
{
    public static TKZLevelMiniGameDuration GetInstance() => SdkState.Current.Single<TKZLevelMiniGameDuration>();

    /// <summary>
    /// Game "run" and level "3" give "run_3"; EndLevel needs the same pair as StartLevel, or it
    /// returns 0.
    /// </summary>
    public static string GetKey(string gameName, string level) => gameName + "_" + level;

    public void StartLevel(string gameName, string level) => Start(GetKey(gameName, level));

    public int EndLevel(string gameName, string level) => End(GetKey(gameName, level));
}
