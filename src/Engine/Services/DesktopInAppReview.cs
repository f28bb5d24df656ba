namespace Tavolinda.Engine;

/// <summary>A desktop has no store with a review dialog: every request ends at once with <see cref="InAppReviewError.PlayStoreNotFound"/>.</summary>
public sealed class DesktopInAppReview : IInAppReview
{
    public static DesktopInAppReview Instance { get; } = new();

    private DesktopInAppReview()
    {
    }

    public InAppReviewRequest RequestReviewFlow()
    {
        var request = new InAppReviewRequest();
        request.Complete(InAppReviewError.PlayStoreNotFound);
        return request;
    }

    public void LaunchReviewFlow(InAppReviewInfo info) =>
        throw new InvalidOperationException("This device gives no go-ahead for a review dialog, so none can be launched.");
}
