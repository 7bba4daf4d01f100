using Engine;
using Game.Screens.Country;
using Game.Screens.Intro;

namespace Game.Autoplay;

/// <summary>
/// Gets through the first run's country picker and intro as a player would: picks the first country, confirms, then
/// presses "next" on each page until the intro is gone.
/// </summary>
public sealed class FirstRunPasser
{
    private ButtonPress? _press;

    public string? Failure { get; private set; }

    /// <summary>Whether the picker or the intro still stands between the player and the game.</summary>
    public static bool IsInTheWay =>
        EngineObject.FindObjectOfType<SelectCountry>() is { GameObject.ActiveInHierarchy: true }
        || EngineObject.FindObjectOfType<IntroManager>() is { IsRunning: true };

    public void BeforeFrame()
    {
        if (_press is null)
        {
            if (EngineObject.FindObjectOfType<SelectCountry>() is { GameObject.ActiveInHierarchy: true } picker)
                _press = picker.canvasBtn is { Interactable: true }
                    ? new ButtonPress(() => picker.btnV, "the country picker's confirm button")
                    : picker.lstBtn.Count > 0 && picker.canvasBtn is not { Alpha: > 0f }
                        ? new ButtonPress(() => picker.lstBtn[0].Btn, "the first country")
                        : null;
            else if (EngineObject.FindObjectOfType<IntroManager>() is { IsRunning: true } intro)
                _press = new ButtonPress(() => intro.IsRunning ? intro.btnNext : null, "the intro's \"next\" button");
        }
        if (_press is null) return;
        _press.BeforeFrame();
        if (_press.Failure is { } failure) Failure = failure;
        if (_press.Done) _press = null;
    }
}
