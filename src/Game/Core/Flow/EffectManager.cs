/*
 * Lets callers switch on the scene's win effect without a reference, through the instance that
 * Awake registers.
 */
using Engine;

namespace Game.Core.Flow;

/// <summary>Shows the win effect on request.</summary>
public sealed class EffectManager : Behaviour
{
    public static EffectManager? instance;

    static EffectManager() => World.RegisterReset(() => instance = null);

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
