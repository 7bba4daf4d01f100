namespace Game.Core.Levels;

/// <summary>How a step measures its item against its target.</summary>
public enum InteractType
{
    /// <summary>Passes when the item is dropped within the step's distance of the target.</summary>
    NEAR = 1,
    /// <summary>Passes when the item is dropped at least the step's distance away from the target.</summary>
    FAR = 2,
    /// <summary>Passes on any release of the item.</summary>
    TOUCH = 3,
}
