using Engine;

namespace Game.UI.Localization;

/// <summary>A supported language and its flag.</summary>
public sealed record LanguageData(string language, Sprite? spr);
