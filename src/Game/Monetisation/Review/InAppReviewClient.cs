/*
 * Asks the platform for a store review in two awaited steps: a request that yields a ReviewInfo,
 * then a launch that takes it. Callers reach the shared component through Instance and start the
 * coroutine with StartRequestReview. A failed request is logged and ends the flow before the
 * launch.
 */
using System.Collections;
using Engine;
using Platform;
using Platform.Review;

namespace Game.Monetisation.Review;

/// <summary>Runs the platform's review flow; the platform decides whether a dialog is shown.</summary>
public sealed class InAppReviewClient : Behaviour
{
    private static InAppReviewClient? _instance;

    static InAppReviewClient() => World.RegisterReset(() => _instance = null);

    private IInAppReview? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    /// <summary>The placed client, or one made on first use.</summary>
    public static InAppReviewClient Instance => _instance.IsAlive() ? _instance : new GameObject(nameof(InAppReviewClient)).AddComponent<InAppReviewClient>();

    protected override void Awake()
    {
        // A client made by Instance registers itself here; while one is alive, a second does not
        // replace it.
        if (!_instance.IsAlive()) _instance = this;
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
