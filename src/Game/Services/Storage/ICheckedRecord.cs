namespace Game.Services.Storage;

/// <summary>A record that can tell whether the values it was read with can be the game's own.</summary>
public interface ICheckedRecord
{
    /// <summary>Why the record cannot be one the game wrote, or null when it can.</summary>
    string? Problem();

    /// <summary>
    /// Why a record that comes without its checksums (an earlier build's, or one whose side file was lost) is not
    /// trusted: values that are possible but unlike any the game writes. Null when it looks like the game's own.
    /// </summary>
    string? Implausibility();
}
