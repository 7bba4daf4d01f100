using Engine;

namespace Game.Services.Pool;

/// <summary>Returns its object to the pool <see cref="timeExist"/> seconds of game time after each enable.</summary>
public sealed class SelfRecycle : Behaviour
{
    public float timeExist;
    public float currentTime;

    protected override void OnEnable() => currentTime = timeExist;

    protected override void LateUpdate()
    {
        currentTime -= Time.DeltaTime;
        if (currentTime <= 0 && GameObject.ActiveInHierarchy) GameObject.Recycle();
    }
}
