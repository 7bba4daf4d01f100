/*
 * Steps through the end of the game with one counter: step 0 shows the credits, step 1 the
 * coming-soon text. The button and a timer both go through StepNext, and leaving step 1 resets the
 * screen, hides it and posts the topic that opens the level list.
 */
using Engine;
using Engine.Tweening;
using Game.Core.Events;
using Game.UI;

namespace Game.Screens.EndGame;

/// <summary>The closing screen of a finished game: credits, then a coming-soon text, then back to the level list.</summary>
public sealed class UIEndGame : UICore
{
    public GameObject? Credit;
    public Text? ComingSoon;
    public Button? nextButton;
    public int step;
    public bool isLock;
    public Tween? pendingStep;

    protected override void Start() => nextButton?.OnClick.AddListener(StepNext);

    protected override void OnEnable()
    {
        // Moves on by itself after 18.5 seconds, unless the player has already left the credits.
        pendingStep = Tweens.DelayedCall(18.5f, () =>
        {
            if (step == 0) StepNext();
        });
    }

    protected override void OnDisable()
    {
        // Without this, the timer could advance a screen that is already closed.
        pendingStep?.Kill();
        pendingStep = null;
    }

    public void StepNext()
    {
        if (isLock) return;
        switch (step)
        {
            case 0:
                Credit?.SetActive(false);
                ComingSoon?.TweenColor(ComingSoon.Color.WithAlpha(1f), 0.5f).SetUnscaled();
                step = 1;
                // Ignores taps for the half second of the fade, so a double tap cannot skip the
                // coming-soon text.
                isLock = true;
                Tweens.DelayedCall(0.5f, () => isLock = false);
                break;
            case 1:
                // Resetting before hiding makes the next opening begin with the credits.
                Reset();
                Hide();
                this.PostEvent(EventID.ShowListLevel);
                break;
        }
    }

    public void StepTo(int nextStep)
    {
        // Accepts only the step right after the current one: at step 0, 1 advances and 2 is
        // ignored. The lock still applies.
        if (nextStep == step + 1) StepNext();
    }

    public void Reset()
    {
        step = 0;
        if (ComingSoon is not null) ComingSoon.Color = ComingSoon.Color.WithAlpha(0f);
        Credit?.SetActive(true);
    }
}
