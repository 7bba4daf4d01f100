/*
 * Runs several UI tweens side by side at half time scale, then kills those of one element. After
 * 60 frames, one real second, scaled tweens are halfway and the unscaled one has finished.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.UI;

public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void Ui_properties_tween_over_time_and_stop_when_their_element_is_killed()
    {
        var rect = Element("panel", null, Vector2.Zero, new Vector2(100, 100));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        var image = rect.GameObject.AddComponent<Image>();
        var label = RectTransform.CreateObject("label", rect).GameObject.AddComponent<Text>();

        rect.TweenAnchoredPosition(new Vector2(300, -600), 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetUnscaled();
        image.TweenColor(Color.Black, 1f).SetEase(Ease.Linear);
        label.TweenColor(new Color(1, 0, 0, 0), 1f).SetEase(Ease.Linear);
        image.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear).SetDelay(1f);

        Time.TimeScale = 0.5f;
        Frames(60);

        Assert.Equal(new Vector2(150, -300), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(0.5f, image.Color.R, 2);
        Assert.Equal(0.5f, label.Color.A, 2);

        // Kill counts the colour tween and also the alpha tween, which is still waiting out its
        // delay.
        Assert.Equal(2, Tweens.Kill(image));
        Frames(60);
        // The second batch of frames completes one scaled second: the panel arrives, while the
        // image keeps the values it had when killed.
        Assert.Equal(new Vector2(300, -600), rect.AnchoredPosition);
        Assert.Equal(0.5f, image.Color.R, 2);
        Assert.Equal(1f, image.Color.A, 2);
    }
}
