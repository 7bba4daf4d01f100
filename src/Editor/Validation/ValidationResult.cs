namespace Editor.Validation;

/// <summary>What checking a document found: its errors and warnings, and whether the autoplay won it (and how).</summary>
public sealed record ValidationResult(IReadOnlyList<ValidationIssue> Issues, bool Won, int Frames, int Drops)
{
    public IEnumerable<ValidationIssue> Errors => Issues.Where(i => !i.IsWarning);

    public IEnumerable<ValidationIssue> Warnings => Issues.Where(i => i.IsWarning);

    /// <summary>The level may be saved: no errors, and the autoplay won it by pointer moves.</summary>
    public bool Passed => Won && !Errors.Any();

    /// <summary>The issues that name the object at <paramref name="objectPath"/>.</summary>
    public IEnumerable<ValidationIssue> For(string objectPath) => Issues.Where(i => i.ObjectPath == objectPath);
}
