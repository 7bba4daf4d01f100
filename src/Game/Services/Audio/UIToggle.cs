using Engine;

namespace Game.Services.Audio;

/// <summary>
/// A settings switch that keeps its state in the preferences, under the key equal to its object's name (1 on, 0 off).
/// Without a stored value it keeps the state the scene gave it.
/// </summary>
public class UIToggle : Behaviour
{
    /// <summary>The switch created last.</summary>
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public UIToggle? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static UIToggle? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    /// <summary>The switch control; found on the same object when not set.</summary>
    public Toggle? toggle;
    public bool autoSaveLoad = true;
    /// <summary>Shown while on, respectively off.</summary>
    public GameObject? toggleOn, toggleOff;

    private bool _stateLoaded;

    public bool isOn
    {
        get
        {
            LoadState();
            return toggle is not null && toggle.IsOn;
        }
        set
        {
            LoadState();
            if (toggle is not null) toggle.IsOn = value;
        }
    }

    /// <summary>Adds a listener to the control's change event, when both exist.</summary>
    public void OnChangedAction(Action<bool>? action)
    {
        LoadState();
        if (toggle is not null && action is not null) toggle.OnValueChanged.AddListener(action);
    }

    protected override void Awake()
    {
        instance = this;
        LoadState();
    }

    protected override void Start()
    {
        toggle?.OnValueChanged.AddListener(OnValueChanged);
        ShowState(isOn);
    }

    public void OnValueChanged(bool isOn)
    {
        if (autoSaveLoad)
        {
            Preferences.SetInt(Name, isOn ? 1 : 0);
            Preferences.Save();
        }
        ShowState(isOn);
        Log.Debug(Name + " " + (isOn ? "True" : "False"));
    }

    public virtual void UpdateStatus() { }

    public virtual void Reset() { }

    /// <summary>
    /// Applies the stored state once: when the switch wakes, or earlier when a manager reads it while the switch still
    /// sleeps on a hidden screen.
    /// </summary>
    private void LoadState()
    {
        if (_stateLoaded) return;
        _stateLoaded = true;
        toggle ??= GetComponent<Toggle>();
        if (autoSaveLoad && toggle is not null)
            toggle.IsOn = Preferences.GetInt(Name, toggle.IsOn ? 1 : 0) == 1;
    }

    private void ShowState(bool on)
    {
        toggleOn?.SetActive(on);
        toggleOff?.SetActive(!on);
    }
}
