using Editor.Commands;

namespace Editor.Localization;

/// <summary>Sets a key's text in one language, adding the key's row when the table lacks it; undo takes both back.</summary>
public sealed class SetTranslationCommand : IEditCommand
{
    private readonly LocalizationDocument _table;
    private readonly string _key;
    private readonly string _language;
    private string _text;
    private string _old = "";
    private bool _added;

    public SetTranslationCommand(LocalizationDocument table, string key, string language, string text)
    {
        if (!table.Languages.Contains(language)) throw new ArgumentException($"The table has no language '{language}'", nameof(language));
        _table = table;
        _key = key;
        _language = language;
        _text = text;
    }

    public string Label => $"Set the {_language} text of {_key}";

    public void Do()
    {
        _added = !_table.HasKey(_key);
        if (_added) _table.AddKey(_key);
        _old = _table.Set(_key, _language, _text);
    }

    public void Undo()
    {
        if (_added) _table.RemoveKey(_key);
        else _table.Set(_key, _language, _old);
    }

    /// <summary>Typing on in the same cell: one step.</summary>
    public bool TryAbsorb(IEditCommand next)
    {
        if (next is not SetTranslationCommand later || !ReferenceEquals(later._table, _table) || later._key != _key || later._language != _language) return false;
        _text = later._text;
        return true;
    }
}
