namespace Game.Services.Storage;

/// <summary>A record that can tell whether the values it was read with can be the game's own.</summary>
public interface ICheckedRecord
{
    /// <summary>Why the record cannot be one the game wrote, or null when it can.</summary>
    string? Problem();
}
