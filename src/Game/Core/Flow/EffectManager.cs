using Engine;

namespace Game.Core.Flow;

/// <summary>Shows the win effect on request.</summary>
public sealed class EffectManager : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public EffectManager? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static EffectManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    /// <summary>The win effect object.</summary>
    public GameObject? efxWin;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may have replaced this one in Awake; destroying the older must not
        // unregister it.
        if (instance == this) instance = null;
    }

    public static void SpawnEfxWin()
    {
        if (!instance.IsAlive())
        {
            Log.Warning("[EffectManager] SpawnEfxWin: no EffectManager in the scene");
            return;
        }
        if (instance.efxWin.IsAlive()) instance.efxWin.SetActive(true);
    }
}
