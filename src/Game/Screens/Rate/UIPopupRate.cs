using Engine;
using Engine.Tweening;
using Game.Monetisation.Review;
using Game.Screens.Controller;
using Game.UI;

namespace Game.Screens.Rate;

/// <summary>The rating popup: five stars; a press stores the rating and closes it, five stars ask for a review.</summary>
public sealed class UIPopupRate : UICore
{
    public List<Image> stars = [];
    /// <summary>0: an empty star, 1: a full star.</summary>
    public List<Sprite?> spr = [];
    public GameObject? native;
    public Button? closeButton;

    /// <summary>The in-app review glue; the scene's own when not set.</summary>
    public InAppReviewClient? inAppReviewClient;

    public override Button? CloseButton => closeButton;

    protected override void Start() => closeButton?.OnClick.AddListener(Hide);

    protected override void OnEnable() => native?.SetActive(false);

    public void Rate(int star)
    {
        for (var i = 0; i < stars.Count; i++)
            if (spr.Count > 1) stars[i].Sprite = i < star ? spr[1] : spr[0];
        Preferences.SetInt(GameUIManager.RatePreference, 1);
        Preferences.Save();
        Tweens.DelayedCall(0.5f, () =>
        {
            if (star == 5) (inAppReviewClient.IsAlive() ? inAppReviewClient : InAppReviewClient.Instance).StartRequestReview();
            Hide();
        });
    }
}
