using System.Collections;
using Engine;
using Platform;
using Platform.Review;

namespace Game.Monetisation.Review;

/// <summary>Runs the platform's review flow; the platform decides whether a dialog is shown.</summary>
public sealed class InAppReviewClient : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public InAppReviewClient? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    private IInAppReview? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    /// <summary>The placed client, or one made on first use.</summary>
    public static InAppReviewClient Instance => S.Live.IsAlive() ? S.Live : new GameObject(nameof(InAppReviewClient)).AddComponent<InAppReviewClient>();

    protected override void Awake()
    {
        if (!S.Live.IsAlive()) S.Live = this;
    }

    public void StartRequestReview() => StartCoroutine(RequestReview());

    private IEnumerator RequestReview()
    {
        _reviewManager = PlatformServices.InAppReview;
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        // A missing result counts as a failure too, because the launch needs the info.
        if (request.Error != ReviewErrorCode.NoError || request.Result is null)
        {
            Log.Debug("[Review] " + request.Error);
            yield break;
        }
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
    }
}
