namespace Game.Core.Data;

/// <summary>The preference that marks the first run's country pick and intro as done.</summary>
public static class FirstRun
{
    public const string Key = "FistOpen";
}
