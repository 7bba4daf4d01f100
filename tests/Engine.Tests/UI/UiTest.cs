using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A fresh world with a 540 x 960 screen, so the 1080 x 1920 reference canvas scales by one half.</summary>
public abstract class UiTest : WorldTest
{
    protected UiTest()
    {
        Camera.ScreenSize = new Vector2(540, 960);
        Canvas = RectTransform.CreateObject("Canvas").GameObject.AddComponent<Canvas>();
    }

    protected Canvas Canvas { get; }

    protected RectTransform Element(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size)
    {
        var rect = RectTransform.CreateObject(name, parent ?? Canvas.Transform);
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return rect;
    }

    protected static T WithImage<T>(RectTransform rect) where T : Component, new()
    {
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>A screen point (pixels, y down) from canvas units (y up), on this test's half-size screen.</summary>
    protected static Vector2 Screen(float canvasX, float canvasY) => new(canvasX / 2f, 960 - canvasY / 2f);

    protected void Press(Vector2 screen)
    {
        Input.SetPointer(screen, true);
        Frames(1);
    }

    protected void MoveHeld(Vector2 screen)
    {
        Input.SetPointer(screen, true);
        Frames(1);
    }

    protected void Release(Vector2 screen)
    {
        Input.SetPointer(screen, false);
        Frames(1);
    }

    protected void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public override void Dispose()
    {
        Camera.ScreenSize = new Vector2(1080, 1920);
        base.Dispose();
    }
}
