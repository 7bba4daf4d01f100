using Engine;
using Game.Monetisation.Ads;

namespace Game.Screens.Splash;

/// <summary>
/// The launch splash with its progress bar. Shown again after the launch it is the loading screen between levels:
/// its bar fills in <see cref="totalLoadTime"/> seconds and it hides itself.
/// </summary>
public sealed class UISplash : Behaviour
{
    public Slider? sld;
    public bool isLoadGame = true;
    public bool isStartNextLevel;
    public float minPercent;
    public float maxPercent = 1f;
    public float time;
    public float totalLoadTime = 2f;

    public void Setpercent(float percent) => sld?.SetValueWithoutNotify(percent);

    /// <summary>Advances a fill that completes in <paramref name="seconds"/> by one frame and answers the bar's value.</summary>
    public static float AdvanceFill(ref float progress, float seconds, float min, float max)
    {
        progress += Time.DeltaTime / seconds;
        return min + (max - min) * Math.Clamp(progress, 0f, 1f);
    }

    protected override void OnEnable()
    {
        if (isLoadGame) return;
        Setpercent(minPercent);
        time = 0f;
        isStartNextLevel = true;
    }

    protected override void Update()
    {
        if (!isStartNextLevel) return;
        var value = AdvanceFill(ref time, totalLoadTime, minPercent, maxPercent);
        Setpercent(value);
        if (value < 1f) return;
        isStartNextLevel = false;
        GameObject.SetActive(false);
        Log.Debug("[UISplash] loading screen hidden");
    }

    protected override void OnDisable()
    {
        isStartNextLevel = false;
        BannerLoading.Instance?.HideBanner();
    }
}
