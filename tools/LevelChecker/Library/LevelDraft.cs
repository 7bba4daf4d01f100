namespace LevelChecker;

/// <summary>A level's text checked in place of its file, and the question keys its unsaved localization adds.</summary>
public sealed record LevelDraft(string Json, IReadOnlyCollection<string> QuestionKeys);
