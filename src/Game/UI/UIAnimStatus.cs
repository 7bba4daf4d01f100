namespace Game.UI;

public enum UIAnimStatus
{
    IsHide = 0,
    IsAnimationShow = 1,
    IsAnimationHide = 2,
    IsShow = 3,
}

/// <summary>Declared for the framework; nothing reads it.</summary>
public enum UIAnimType
{
    Scale = 0,
    Zoom = 1,
}
