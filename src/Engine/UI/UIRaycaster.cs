using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the top-most UI graphic under a screen point that takes the pointer: the reverse of the drawing order,
/// skipping graphics that are no raycast target and subtrees whose canvas groups let the pointer through.
/// </summary>
public sealed class UIRaycaster : IPointerRaycaster
{
    /// <summary>Above the world's colliders, which answer at priority 0.</summary>
    public const int UiPriority = 100;

    /// <summary>The current world's: its list of drawn items is reused by each cast.</summary>
    public static UIRaycaster Instance => World.Current.State<UIRaycaster>();

    private readonly List<UiDrawItem> _items = [];

    public int Priority => UiPriority;

    public GameObject? Raycast(Vector2 screenPosition)
    {
        UiDrawList.Collect(_items);
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.RaycastTarget && item.BlocksRaycasts && item.Contains(screenPosition))
                return item.Graphic.GameObject;
        }
        return null;
    }
}
