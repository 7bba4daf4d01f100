/*
 * Offers the two-step review flow: a request that yields a ReviewInfo on the next frame, then a
 * launch that builds the rating card. The launch's operation stays open until a button is pressed;
 * that press removes the card and completes it. The number of stars goes only to the log, and the
 * result is true in every case. Answer presses the same buttons from code, finding them by the
 * names BuildCard gives them.
 */
using System.Numerics;
using Engine;
using Platform.Cards;
using Platform.Timing;

namespace Platform.Review;

/// <summary>
/// In-app review on the desktop: where the phone shows the store's dialog, a "rate this game" card with five stars
/// and "Not now" covers the game until the player answers. Like the store, it shows at most once per run.
/// </summary>
public sealed class DesktopInAppReview : IInAppReview
{
    public const string CardName = "RateThisGameCard";

    /// <summary>
    /// Set by the first launch and not cleared when the card closes, so later launches on this
    /// object show nothing.
    /// </summary>
    private bool _shownThisRun;
    private RectTransform? _card;

    public bool IsShowing => _card is not null && _card.IsAlive();

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        PlatformTimers.After(0, () => operation.Complete(new ReviewInfo()));
        return operation;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var operation = new ReviewOperation<bool>();
        if (_shownThisRun || IsShowing)
        {
            Log.Debug("[Review] the store shows no dialog this time");
            // Completed as if answered, so a caller waiting on the operation carries on without a
            // card.
            PlatformTimers.After(0, () => operation.Complete(true));
            return operation;
        }
        _shownThisRun = true;
        _card = BuildCard(stars =>
        {
            Log.Debug(stars > 0 ? $"[Review] rated {stars} stars" : "[Review] not now");
            if (_card.IsAlive()) EngineObject.Destroy(_card!.GameObject);
            // Cleared before the operation completes, so code that runs on completion already sees
            // IsShowing as false.
            _card = null;
            operation.Complete(true);
        });
        Log.Debug("[Review] showing the rating card");
        return operation;
    }

    /// <summary>Presses the card's answer as the player would: 1 to 5 stars, or 0 for "Not now".</summary>
    public void Answer(int stars)
    {
        if (!IsShowing) return;
        // A number above 5 matches no button and does nothing; a negative one counts as 0.
        var name = stars > 0 ? "Star" + stars : "NotNow";
        foreach (var button in _card!.GameObject.GetComponentsInChildren<Button>())
            if (button.Name == name) button.OnClick.Invoke();
    }

    private static RectTransform BuildCard(Action<int> answered)
    {
        var root = UIMake.RootCanvas(CardName, CardStyle.SortingOrder, CardStyle.MatchWidthOrHeight);
        UIMake.Panel(UIMake.Stretch("Dim", root, Vector2.Zero, Vector2.One), CardStyle.Dim);
        var panel = UIMake.Stretch("Panel", root, new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.64f));
        UIMake.Panel(panel, CardStyle.Panel);
        UIMake.Label(UIMake.Stretch("Title", panel, new Vector2(0.05f, 0.74f), new Vector2(0.95f, 0.95f)),
            LocalizationManager.Localize("Review_Title"), 64, Engine.Color.White, font: "Bold");
        UIMake.Label(UIMake.Stretch("Body", panel, new Vector2(0.06f, 0.52f), new Vector2(0.94f, 0.74f)),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Localize("Review_Body"), Engine.Application.ProductName), 40,
            new Engine.Color(0.85f, 0.87f, 0.9f));
        for (var star = 1; star <= 5; star++)
        {
            // The loop variable is shared by the lambdas; without this copy each star would report
            // 6, its value after the loop.
            var stars = star;
            // Stars are 0.156 wide and start 0.176 apart, leaving gaps of 0.02. The first starts
            // at 0.07 and the fifth ends at 0.774 + 0.156 = 0.93, so the row is centred.
            var left = 0.07f + (star - 1) * 0.176f;
            CardStyle.Button(panel, "Star" + star, "★", new Vector2(left, 0.27f), new Vector2(left + 0.156f, 0.48f),
                new Engine.Color(0.95f, 0.72f, 0.15f), () => answered(stars));
        }
        CardStyle.Button(panel, "NotNow", LocalizationManager.Localize("Review_NotNow"), new Vector2(0.3f, 0.05f), new Vector2(0.7f, 0.21f), CardStyle.Accent, () => answered(0));
        return root;
    }
}
