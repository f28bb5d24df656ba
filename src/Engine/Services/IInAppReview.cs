namespace Tavolinda.Engine;

/// <summary>The store's own review dialog: ask for it, then launch it with the go-ahead.</summary>
public interface IInAppReview
{
    InAppReviewRequest RequestReviewFlow();

    void LaunchReviewFlow(InAppReviewInfo info);
}
