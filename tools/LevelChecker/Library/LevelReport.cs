namespace LevelChecker;

/// <summary>What the checker found for one level.</summary>
public sealed record LevelReport(string Stage, IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings, bool Won, int Frames, int Drops)
{
    /// <summary>What kind of trick the level plays; null when it could not be placed.</summary>
    public LevelVariety? Variety { get; init; }

    public bool Passed => Won && Errors.Count == 0;

    public override string ToString()
    {
        var head = (Passed ? $"{Stage}: won in {Frames} frames with {Drops} drops"
            : $"{Stage}: FAILED" + (Won ? "" : " (not won)")) + (Variety is null ? "" : $" ({Variety})");
        return string.Join(Environment.NewLine,
            new[] { head }.Concat(Errors.Select(e => "  error: " + e)).Concat(Warnings.Select(w => "  warning: " + w)));
    }
}
