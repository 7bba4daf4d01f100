using System.Collections;

namespace Engine;

/// <summary>
/// A component with lifecycle hooks. The engine calls them at fixed moments: created, enabled, first frame,
/// per frame, fixed step, late per frame, disabled, destroyed, and the app's focus, pause and quit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool InStartQueue;
    internal int UpdateIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) CallEnable();
            else if (!value && EnabledCalled) CallDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledCalled && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine on this component: it runs at once up to its first wait, then once per frame.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive!");
            return Routine.Finished(this);
        }
        return World.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls a parameterless method after the given game seconds.</summary>
    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    internal override void OnAttachedAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Safe(Awake);
    }

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        // The object's state can have changed since the caller decided, if an earlier hook flipped it.
        if (!Awoken || IsDestroyed || active != GameObject.ActiveInHierarchy) return;
        if (active && _enabled && !EnabledCalled) CallEnable();
        else if (!active && EnabledCalled)
        {
            CallDisable();
            World.Current.Routines.StopAll(this);
        }
    }

    private void CallEnable()
    {
        EnabledCalled = true;
        World.Current.Scene.TrackEnabled(this);
        Safe(OnEnable);
    }

    private void CallDisable()
    {
        EnabledCalled = false;
        World.Current.Scene.UntrackEnabled(this);
        Safe(OnDisable);
    }

    internal void CallStart()
    {
        Started = true;
        Safe(Start);
    }

    internal override void RunDestroy()
    {
        if (EnabledCalled) CallDisable();
        World.Current.Routines.StopAll(this);
        if (Awoken) Safe(OnDestroy);
    }

    internal override void ResetForClone()
    {
        Awoken = Started = EnabledCalled = InStartQueue = false;
        UpdateIndex = -1;
    }

    /// <summary>A failing hook is logged and does not stop the frame, as the engine does for scripts.</summary>
    internal static void Safe(Action hook)
    {
        try { hook(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
