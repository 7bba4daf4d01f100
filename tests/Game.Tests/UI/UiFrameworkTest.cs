/*
 * Sets up the scene shared by the UI tests: a screen size, a main camera and a root canvas with a
 * UIManager. Derived classes create elements with Element, set further fields on them and then
 * step frames. No frame is stepped here, so a test can still attach handlers before the manager's
 * first update.
 */
using System.Numerics;
using Engine;
using Game.Tests.Storage;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>A 1080 x 1920 screen with a root canvas that carries the UI manager, and animated elements under it.</summary>
public abstract class UiFrameworkTest : StorageTest
{
    protected readonly Canvas Canvas;
    protected readonly UIManager Manager;
    protected readonly Camera Camera;

    protected UiFrameworkTest()
    {
        // The size is static, so it is set before the camera, canvas and manager exist; they then
        // never see a size left by another test.
        Engine.Camera.ScreenSize = new Vector2(1080, 1920);
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        var root = RectTransform.CreateObject("UI");
        Canvas = root.GameObject.AddComponent<Canvas>();
        Manager = root.GameObject.AddComponent<UIManager>();
        Manager.uiContainer = root;
    }

    /// <summary>A full-screen element with an animation, set up before it wakes.</summary>
    protected UIAnimation Element(string name, UIAnimation.NavigationType navigation, Transform? parent = null,
        UIAnimation.Type animationIn = UIAnimation.Type.FadeIn, UIAnimation.Type animationOut = UIAnimation.Type.FadeOut)
    {
        var rect = RectTransform.CreateObject(name, parent ?? Canvas.Transform);
        rect.FillParent();
        var anim = rect.GameObject.AddComponent<UIAnimation>();
        anim.navigation = navigation;
        anim.animationIn = animationIn;
        anim.animationOut = animationOut;
        return anim;
    }

    public override void Dispose()
    {
        // Tests may have resized the screen, and the value outlives them.
        Engine.Camera.ScreenSize = new Vector2(1080, 1920);
        base.Dispose();
    }
}
