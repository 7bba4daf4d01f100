using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>How long the current level has been played; starting a level forgets any other.</summary>
public sealed class TKZLevelDuration() : TKZDuration<string>("tkz_level_duration", TKZDurationMode.SingleKey, true)
{
    private static TKZLevelDuration? _instance;

    static TKZLevelDuration() => World.RegisterReset(() => _instance = null);

    public static TKZLevelDuration GetInstance() => _instance ??= new TKZLevelDuration();

    public void StartLevel(string level) => Start(level);

    public int EndLevel(string level) => End(level);
}
