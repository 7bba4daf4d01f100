/*
 * Keeps the UI's per-world state and measures the area and screen that the UI is laid out for. The
 * static members read and write one PerWorld object of the current world, so they outlive a single
 * manager. Awake publishes the instance, then Start renews the registries and starts two routines.
 * ScreenSizeRoutine makes the first measurement and camera fit; from then on LateUpdate compares
 * container and screen sizes each frame, and on a change refreshes uiScreenRect, scales and
 * orientation before raising OnSizeChanged. GetPosition turns a move position into the coordinates
 * an element travels to or from.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The root of the game's UI: the registries of screens and popups that have played, the runner of the UI's routines,
/// the measurement of the UI area (again whenever the window changes size), the camera and canvas fit to the screen's
/// aspect, the orientation, and the device and store helpers.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>
    /// GetPosition casts these to UIAnimation.MovePosition by number, so both enums must keep the
    /// same values for the same places.
    /// </summary>
    public enum Position
    {
        ParentPosition = 0, LocalPosition = 1, TopScreenEdge = 2, RightScreenEdge = 3, BottomScreenEdge = 4, LeftScreenEdge = 5,
    }

    public enum Orientation { Landscape = 0, Portrait = 1, Unknown = 2 }

    /// <summary>Screen pixels the camera fit was last made for.</summary>
    private Vector2 _fittedScreen;

    public Transform? targetInsTransform;
    public List<UiObjIns> listUI = [];
    public Canvas? canvasScaler;
    public RectTransform? uiContainer;
    public int bundleVersion = 1901010000;
    public List<Text> versionBuildTexts = [];
    public string appIdDROI = "com.tavio.test";
    public string appIdIOS = "123456789";
    public string email = "";
    public string emailCC = "";
    public List<GameObject> androidList = [];
    public List<GameObject> iOSList = [];
    public List<Transform> scaleRatioTransform = [];
    public Rect uiRect;

    /// <summary>The store addresses the links are made from.</summary>
    public StoreLinks storeLinks = new();

    public event Action? OnSizeChanged;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public UIManager? Live;
        public string shareUrl = StoreLinks.DefaultAndroidStore + "/store/apps";
        public List<UIAnimation> listScreen = [];
        public List<UIAnimation> listPopup = [];
        public bool firstPass = true;
        public UIScreenRect? uiScreenRect;
        /// <summary>
        /// 1.78 falls into the 1f band of ScaleFor, so scaleRatio is 1 until a measurement replaces
        /// it.
        /// </summary>
        public float screenRatio = 1.78f;
        public Orientation currentOrientation = Orientation.Unknown;
        public UIAnimation? CurScreen;
        public UIAnimation? CurPopup;
    }

    /// <summary>
    /// Looked up on each access, so code running in another world reads and writes that world's
    /// values, never these.
    /// </summary>
    private static PerWorld S => World.Current.State<PerWorld>();

    public static UIManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    public static string shareUrl
    {
        get => S.shareUrl;
        set => S.shareUrl = value;
    }

    public static List<UIAnimation> listScreen
    {
        get => S.listScreen;
        set => S.listScreen = value;
    }

    public static List<UIAnimation> listPopup
    {
        get => S.listPopup;
        set => S.listPopup = value;
    }

    public static readonly Vector2 startAnchoredPosition2D = Vector2.Zero;
    public static bool firstPass
    {
        get => S.firstPass;
        set => S.firstPass = value;
    }

    public static UIScreenRect? uiScreenRect
    {
        get => S.uiScreenRect;
        set => S.uiScreenRect = value;
    }

    public static float screenRatio
    {
        get => S.screenRatio;
        set => S.screenRatio = value;
    }

    public static Orientation currentOrientation
    {
        get => S.currentOrientation;
        set => S.currentOrientation = value;
    }

    public static UIAnimation? CurScreen
    {
        get => S.CurScreen;
        set => S.CurScreen = value;
    }

    public static UIAnimation? CurPopup
    {
        get => S.CurPopup;
        set => S.CurPopup = value;
    }

    public static RectTransform? UIContainer
    {
        get
        {
            if (instance is null) return null;
            // Without an assigned container, the transform of a found manager serves instead and
            // is stored in the field, so the search is not repeated once it succeeds.
            if (instance.uiContainer is null && FindObjectOfType<UIManager>() is { } found) instance.uiContainer = found.Transform as RectTransform;
            return instance.uiContainer;
        }
    }

    /// <summary>
    /// The fallback repeats the default of the bundleVersion field, and AppId does the same for
    /// appIdDROI; change each pair together, or reads without a manager will differ.
    /// </summary>
    public static int BundleVersion => instance?.bundleVersion ?? 1901010000;
    public static string AppId => instance?.appIdDROI ?? "com.tavio.test";
    public static string appVersion => Application.Version;
    public static string appVerstionDetail => "ver " + appVersion + " build " + BundleVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string urlAndroid => storeLinks.AndroidStore + "/store/apps/details?id=" + appIdDROI;
    public string urlIOS => storeLinks.IosStore + "/app/id" + appIdIOS;
    /// <summary>
    /// A product named "My Game" gives "my_game.png".
    /// </summary>
    public static string screenshotFileName => Application.ProductName.Replace(" ", "_").ToLowerInvariant() + ".png";

    /// <summary>The scale of the <see cref="scaleRatioTransform"/> objects for the current UI area's height over width.</summary>
    public static float scaleRatio => ScaleFor(screenRatio);

    /// <summary>
    /// The first matching arm wins, so the limits must stay in ascending order. A 1080 x 1920 area
    /// has ratio 1.7778 and gets 1; 1080 x 2160 has 2 and gets 0.96; 1080 x 2400 has 2.22, passes
    /// the last limit and gets 1 again. NaN matches no limit and also gets 1.
    /// </summary>
    public static float ScaleFor(float ratio) => ratio switch
    {
        <= 1f => 1.22f,
        <= 1.34f => 1.12f,
        <= 1.67f => 1.02f,
        <= 1.78f => 1f,
        <= 2f => 0.96f,
        <= 2.06f => 0.95f,
        _ => 1f,
    };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A manager that a newer one has already replaced must not clear its successor's
        // registration.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // New lists drop what an earlier manager in this world registered. Entries added before
        // this Start runs are dropped too, so screens and popups have to register after it.
        listScreen = [];
        listPopup = [];
        canvasScaler ??= GetComponent<Canvas>();
        Application.TargetFrameRate = 60;
        // Each list holds the objects to hide on its own platform. On other platforms nothing is
        // hidden and shareUrl keeps its value.
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                foreach (var go in androidList) go.SetActive(false);
                shareUrl = urlAndroid;
                break;
            case RuntimePlatform.IPhonePlayer:
                foreach (var go in iOSList) go.SetActive(false);
                shareUrl = urlIOS;
                break;
        }
        foreach (var label in versionBuildTexts)
            if (label.IsAlive()) label.Value = appVerstionDetail;
        StartCoroutine(ScreenSizeRoutine());
        StartCoroutine(OrientationRoutine());
    }

    public static void DoStartRoutine(IEnumerator routine)
    {
        // Without a live manager the routine is dropped silently and never runs, so callers cannot
        // count on its effects.
        if (instance.IsAlive()) instance.StartCoroutine(routine);
    }

    public static void DoStopRoutine(Routine? routine)
    {
        if (instance.IsAlive()) instance.StopCoroutine(routine);
    }

    /// <summary>Asks every registered popup, then every registered screen, to hide, and calls back at once.</summary>
    public static void ResetAllUIAnimaion(Action? actionOnDone)
    {
        // Hide may change the registry while this loop runs, so it walks a copy; the screens below
        // are treated alike.
        foreach (var popup in listPopup.ToArray())
            if (popup.IsAlive()) popup.Hide();
        foreach (var screen in listScreen.ToArray())
            if (screen.IsAlive()) screen.Hide();
        actionOnDone?.Invoke();
    }

    /// <summary>The popup on top: the one shown last among those still shown or entering; null when none is open.</summary>
    public static UIAnimation? TopmostOpenPopup()
    {
        UIAnimation? top = null;
        // Draw orders start at 0, so -1 lets the first open popup win even at order 0. On a tie
        // the popup registered earlier stays on top.
        var topOrder = -1;
        foreach (var popup in listPopup)
        {
            if (!popup.IsAlive() || !popup.GameObject.ActiveInHierarchy) continue;
            if (popup.Status is not (UIAnimStatus.IsShow or UIAnimStatus.IsAnimationShow)) continue;
            var order = DrawOrder(popup.Transform);
            if (order > topOrder)
            {
                top = popup;
                topOrder = order;
            }
        }
        return top;
    }

    /// <summary>Position of an element in the drawing order of its canvas: later siblings (and their children) draw on top.</summary>
    private static int DrawOrder(Transform t)
    {
        // The element's own sibling index counts 1, its parent's 64, its grandparent's 4096, so a
        // higher ancestor outweighs the levels below it. Index 3 under a parent at index 1 gives 3
        // + 64 = 67 and beats index 5 under a parent at index 0, which gives 5. This ranking
        // presumes elements at equal depth with sibling indices below 64.
        var order = 0;
        var weight = 1;
        for (var p = t; p is not null; p = p.Parent)
        {
            order += p.GetSiblingIndex() * weight;
            weight *= 64;
        }
        return order;
    }

    private IEnumerator ScreenSizeRoutine()
    {
        // The body runs once per world: it clears firstPass itself. A later manager in the same
        // world finds the flag down, skips the wait and goes straight to the camera fit.
        for (var guard = 0; firstPass && guard < 1000; guard++)
        {
            yield return new WaitForEndOfFrame();
            // This makes uiScreenRect non-null, which is what lets LateUpdate begin comparing
            // sizes.
            UpdateUIScreenRect();
            firstPass = false;
        }
        FitCameraToScreen();
    }

    /// <summary>
    /// Sets the main camera's size and the canvas match for the screen's aspect: 5 at 9:16, taller screens see more
    /// height, wider ones match the canvas to the height. A zero-sized (minimised) screen keeps the last fit.
    /// </summary>
    public void FitCameraToScreen()
    {
        var screen = Camera.ScreenSize;
        // Returning before _fittedScreen is set makes LateUpdate try again each frame until the
        // screen has a size.
        if (screen.X <= 0 || screen.Y <= 0) return;
        _fittedScreen = screen;
        // x is the screen's height over width relative to 16:9 upright. 1080 x 2400 gives 2.222 /
        // 1.778 = 1.25 and size 6.25; 1536 x 2048 gives 0.75 and, through the division below, size
        // 6.67 with the canvas matched to height.
        var x = screen.Y / screen.X / 1.7777778f;
        var size = 5f * x;
        if (x < 1f)
        {
            size = 5f / x;
            if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = 1f;
        }
        else if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = 0f;
        if (Camera.Main is { } camera) camera.OrthographicSize = size;
    }

    public static void UpdateUIScreenRect()
    {
        var manager = instance;
        var rect = manager?.uiRect ?? default;
        // A new object is made each time, so a reference taken earlier keeps the old measurement.
        uiScreenRect = new UIScreenRect { size = new Vector2(rect.Width, rect.Height), position = new Vector2(rect.X, rect.Y) };
        // With uiRect still 0 by 0 this is 0 / 0, NaN, which ScaleFor turns into scale 1 until
        // LateUpdate has read the container.
        screenRatio = uiScreenRect.size.Y / uiScreenRect.size.X;
        if (manager is null) return;
        foreach (var t in manager.scaleRatioTransform)
            if (t.IsAlive()) t.LocalScale = new Vector3(scaleRatio);
    }

    protected override void LateUpdate()
    {
        if (!firstPass && _fittedScreen != Camera.ScreenSize) FitCameraToScreen();
        if (uiScreenRect is null) return;
        var container = UIContainer;
        // The container is read again when the window changed its size; a zero size (minimised) is not recorded.
        if (container is not null && (uiRect.Width == 0 || container.Size != uiRect.Size))
        {
            var size = container.Size;
            if (size.X > 0 && size.Y > 0) uiRect = new Rect(container.Rect.X, container.Rect.Y, size.X, size.Y);
        }
        // The limit is on squared distance, so differences below 0.00001 units count as unchanged
        // and raise no event.
        if (Vector2.DistanceSquared(uiScreenRect.size, uiRect.Size) < 1e-10f &&
            Vector2.DistanceSquared(uiScreenRect.position, new Vector2(uiRect.X, uiRect.Y)) < 1e-10f) return;
        UpdateUIScreenRect();
        CheckDeviceOrientation();
        // Raised last, so handlers already see the new rectangle, ratio, scales and orientation.
        OnSizeChanged?.Invoke();
    }

    public static void CheckDeviceOrientation()
    {
        var screen = Camera.ScreenSize;
        // A square screen counts as portrait, and the result is never Unknown.
        currentOrientation = screen.X > screen.Y ? Orientation.Landscape : Orientation.Portrait;
    }

    /// <summary>
    /// Holds until the next CheckDeviceOrientation, which LateUpdate calls when the UI area
    /// changes.
    /// </summary>
    public static void ChangeOrientation(Orientation newOrientation) => currentOrientation = newOrientation;

    private IEnumerator OrientationRoutine()
    {
        // The orientation is already known here when something in this world set it earlier; the
        // loop below is then skipped.
        if (currentOrientation != Orientation.Unknown) Log.Debug("DeviceOrientation_" + currentOrientation);
        for (var i = 0; currentOrientation == Orientation.Unknown && i < 1000; i++)
        {
            CheckDeviceOrientation();
            if (currentOrientation == Orientation.Unknown) yield return null;
        }
    }

    /// <summary>The anchored position that stands for a move position, with the UI container as the fallback parent.</summary>
    public static Vector2 GetPosition(RectTransform rectTransform, UIAnimation.MovePosition position)
    {
        try
        {
            var parent = rectTransform.Parent as RectTransform ?? UIContainer;
            // A canvas on the element itself is taken up to its root, so the offsets use the full
            // canvas and not a nested one.
            var canvas = rectTransform.GameObject.GetComponent<Canvas>()?.RootCanvas ?? rectTransform.Canvas;
            var canvasSize = canvas?.RectTransform.Size ?? Vector2.Zero;
            var size = rectTransform.Size;
            // Half the canvas plus the pivot's share of the element puts a centre-anchored,
            // centre-pivoted element just outside the edge. On a 1080 x 1920 canvas, a 600 x 400
            // element gets 540 + 300 = 840 across and 960 + 200 = 1160 up.
            var xOffset = canvasSize.X / 2f + size.X * rectTransform.Pivot.X;
            var yOffset = canvasSize.Y / 2f + size.Y * rectTransform.Pivot.Y;
            var rest = startAnchoredPosition2D;
            switch (position)
            {
                case UIAnimation.MovePosition.ParentPosition: return parent?.AnchoredPosition ?? rest;
                case UIAnimation.MovePosition.LocalPosition: return parent is null ? rest : Vector2.Zero;
                case UIAnimation.MovePosition.TopScreenEdge: return new Vector2(rest.X, yOffset);
                case UIAnimation.MovePosition.RightScreenEdge: return new Vector2(xOffset, rest.Y);
                case UIAnimation.MovePosition.BottomScreenEdge: return new Vector2(rest.X, -yOffset);
                case UIAnimation.MovePosition.LeftScreenEdge: return new Vector2(-xOffset, rest.Y);
                default:
                    Log.Warning("[UIAnimaion] This should not happen! DoMoveIn in UIAnimator went to the default setting!");
                    return rest;
            }
        }
        catch (Exception e)
        {
            Log.Error("[UIAnimaion] GetPosition: " + rectTransform.Name + " " + e.Message + "\n" + e.StackTrace);
            return Vector2.Zero;
        }
    }

    public static Vector2 GetPosition(RectTransform rectTransform, Position position) =>
        GetPosition(rectTransform, (UIAnimation.MovePosition)(int)position);
}
