/*
 * Gives a level access to the screen's HUD pieces by name, working in screen units while the
 * pieces themselves are laid out in canvas units. Each call resolves its name through one lookup,
 * and an unknown name or unset piece makes it return null or do nothing. Two tables carry state
 * between calls: the resting position of each piece and the pointer setting of each lent graphic.
 * A loan starts with Lend, may move the piece with Offset, and ends with a second Lend that
 * restores both.
 */
using System.Numerics;
using Engine;
using Game.Core.Levels;

namespace Game.Screens.Ingame;

/// <summary>The in-game screen's pieces as a level plays with them: found by name, lent, moved and hidden.</summary>
public sealed class IngameHud(UIIngame screen) : IHudElements
{
    private readonly Dictionary<string, Vector2> _homes = [];
    /// <summary>Whether each graphic of a lent piece took the pointer before.</summary>
    private readonly Dictionary<Graphic, bool> _catching = [];

    /// <summary>
    /// The level number resolves to its label's parent, so the whole pill moves and hides rather
    /// than the text alone.
    /// </summary>
    private RectTransform? Rect(string element) => (element switch
    {
        HudNames.Question => screen.bgText,
        HudNames.Level => screen.txtCurrentLevel?.Transform.Parent,
        HudNames.Hint => screen.btnHint?.Transform,
        HudNames.Settings => screen.btnSetting?.Transform,
        HudNames.List => screen.btnListLevel?.Transform,
        _ => null,
    }) as RectTransform;

    public HudRect? Home(string element)
    {
        if (Rect(element) is not { Canvas: { } canvas } rect || !rect.GameObject.ActiveInHierarchy) return null;
        var offset = rect.AnchoredPosition - HomeOf(element, rect);
        // Screen Y runs opposite to canvas Y, hence the flipped sign here and in Offset. At scale
        // 2, a screen offset of (40, 60) moves the piece by (20, -30); this takes (40, 60) off
        // again.
        var centre = rect.ScreenCentre - new Vector2(offset.X, -offset.Y) * canvas.ScaleFactor;
        return new HudRect(centre, rect.Size * canvas.ScaleFactor);
    }

    public void Lend(string element, bool lent)
    {
        if (Rect(element) is not { } rect) return;
        foreach (var graphic in rect.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (lent)
            {
                // TryAdd keeps the first recorded value, so lending twice does not store the false
                // written below.
                _catching.TryAdd(graphic, graphic.RaycastTarget);
                graphic.RaycastTarget = false;
            }
            else if (_catching.Remove(graphic, out var catching)) graphic.RaycastTarget = catching;
        }
        if (!lent) Offset(element, Vector2.Zero);
    }

    public void Offset(string element, Vector2 screenOffset)
    {
        if (Rect(element) is not { Canvas: { } canvas } rect) return;
        var scale = canvas.ScaleFactor;
        rect.AnchoredPosition = HomeOf(element, rect) + new Vector2(screenOffset.X, -screenOffset.Y) / scale;
    }

    public void SetShown(string element, bool shown)
    {
        if (Rect(element) is { } rect) rect.GameObject.SetActive(shown);
    }

    /// <summary>
    /// The first position seen becomes the home for good, so nothing else may move a piece before
    /// its first Home or Offset call.
    /// </summary>
    private Vector2 HomeOf(string element, RectTransform rect)
    {
        if (!_homes.TryGetValue(element, out var home)) _homes[element] = home = rect.AnchoredPosition;
        return home;
    }
}
