/*
 * Runs autoplay's ButtonPress against a real button on the test canvas and counts the clicks that
 * arrive. Each round calls BeforeFrame and then steps one frame, until the press reports Done or
 * ten frames have gone by.
 */
using System.Numerics;
using Engine;
using Game.Autoplay;
using Game.Tests.UI;

namespace Game.Tests.Autoplay;

/// <summary>Autoplay's press of a button lands as a player's tap would, wherever the button keeps its pivot.</summary>
public sealed class ButtonPressTests : UiFrameworkTest
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void A_press_on_a_button_that_shrinks_while_held_is_a_click_on_a_half_size_screen(float pivotX, float pivotY)
    {
        Engine.Camera.ScreenSize = new Vector2(540, 960);
        var rect = RectTransform.CreateObject("Country", Canvas.Transform);
        rect.AnchoredPosition = new Vector2(-250, 400);
        rect.SizeDelta = new Vector2(460, 160);
        // With (0, 0) the pivot is a corner of the 460 by 160 button. A press aimed there would
        // lie outside once the button shrinks, so the press has to aim further in.
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var press = new ButtonPress(() => button, "the country");
        for (var frame = 0; frame < 10 && !press.Done; frame++)
        {
            press.BeforeFrame();
            Frames(1);
        }

        Assert.Null(press.Failure);
        Assert.Equal(1, clicks);
    }
}
