using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>How long the current level has been played; starting a level forgets any other.</summary>
public sealed class TKZLevelDuration() : TKZDuration<string>("tkz_level_duration", TKZDurationMode.SingleKey, true)
{
    public static TKZLevelDuration GetInstance() => SdkState.Current.Single<TKZLevelDuration>();

    public void StartLevel(string level) => Start(level);

    public int EndLevel(string level) => End(level);
}
