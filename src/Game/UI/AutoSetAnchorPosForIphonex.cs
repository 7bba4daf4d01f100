/*
 * Pulls the panel's edges in once, in Awake, and leaves them alone at other screen sizes, for a
 * Transform that is no RectTransform, or without mCanvas.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>Insets a full-screen panel on the one tall display resolution that needs it (1125 x 2436).</summary>
public sealed class AutoSetAnchorPosForIphonex : Behaviour
{
    public Canvas? mCanvas;

    protected override void Awake()
    {
        if (Transform is not RectTransform panel || mCanvas is null) return;
        var refH = mCanvas.ReferenceResolution.Y;
        var screen = Engine.Camera.ScreenSize;
        if (screen == new Vector2(1125, 2436))
        {
            // The factor is 132 / 2436, so a reference height of 1920 gives about 104 units at top
            // and bottom; OffsetMax is negative to move inwards.
            panel.OffsetMin = new Vector2(0, refH * 0.054187193f);
            panel.OffsetMax = new Vector2(0, -refH * 0.054187193f);
        }
        else if (screen == new Vector2(2436, 1125))
        {
            var s = refH / 1125f * 132f;
            panel.OffsetMin = new Vector2(s, refH * 0.056f);
            panel.OffsetMax = new Vector2(-s, 0);
        }
    }
}
