namespace Game.Monetisation.Sdk;

/// <summary>What the game is told about a newer app version.</summary>
public sealed record DataUpdateGame(bool canUpdate, string message, string link, string version);
