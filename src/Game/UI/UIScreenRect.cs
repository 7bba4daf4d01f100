using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The UI area as last measured.</summary>
public sealed class UIScreenRect
{
    public Vector2 size;
    public Vector2 position;
}

/// <summary>A UI piece made by <see cref="UIManager.PushUI"/>, by its resource path.</summary>
public readonly record struct UiObjIns(string key, GameObject? obj);
