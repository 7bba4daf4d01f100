namespace Editor.Validation;

/// <summary>
/// One reason a level fails (or a warning), tied to what it names: a scene object by its object path, and a step by
/// its index in "steps" when it concerns one. Both are null for the level as a whole.
/// </summary>
public sealed record ValidationIssue(string Message, string? ObjectPath = null, int? Step = null, bool IsWarning = false)
{
    public override string ToString() =>
        (IsWarning ? "warning: " : "error: ") + (Step is { } s ? $"step {s}: " : "") + (ObjectPath is { } p ? $"{p}: " : "") + Message;
}
