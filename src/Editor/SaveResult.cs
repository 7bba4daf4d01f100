using Editor.Validation;

namespace Editor;

/// <summary>The outcome of a save: written or refused, the check it rests on, and the files written (full paths).</summary>
public sealed record SaveResult(bool Saved, ValidationResult Validation, IReadOnlyList<string> FilesWritten);
