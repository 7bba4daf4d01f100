using Engine;

namespace Platform.Review;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow }

/// <summary>What the review flow needs to launch, obtained from a request.</summary>
public sealed class ReviewInfo;

/// <summary>An operation of the review service that a routine waits on.</summary>
public sealed class ReviewOperation<T> : IWait
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Complete(T? result, ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The platform's in-app review manager. It alone decides whether a dialog is shown; nothing is reported back.</summary>
public interface IInAppReview
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Done once the flow is over, whether or not a dialog was shown.</summary>
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}
