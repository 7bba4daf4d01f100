namespace LevelChecker;

/// <summary>
/// A level's text checked in place of its file, the question keys its unsaved localization adds, and the level clips
/// its save will make (their missing files are no error).
/// </summary>
public sealed record LevelDraft(string Json, IReadOnlyCollection<string> QuestionKeys, IReadOnlyCollection<string> ClipsToMake);
