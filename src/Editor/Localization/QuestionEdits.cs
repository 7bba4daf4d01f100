namespace Editor.Localization;

/// <summary>The level's question (its key is the level's "question") in each language of the localization table.</summary>
public static class QuestionEdits
{
    /// <summary>The question's text in <paramref name="language"/>; empty when the table has none yet.</summary>
    public static string Text(EditSession session, string language) =>
        session.Localization.Get(session.Level.Question, language) ?? "";

    /// <summary>Sets the question's text in one language; typing on in the same language merges into one step.</summary>
    public static SetTranslationCommand SetText(EditSession session, string language, string text) =>
        new(session.Localization, session.Level.Question, language, text);
}
