namespace Tavolinda.Engine;

/// <summary>A review service for tests: requests stay pending until the test completes them; launches are counted.</summary>
public sealed class ScriptedInAppReview : IInAppReview
{
    private readonly List<InAppReviewRequest> requests = [];

    public IReadOnlyList<InAppReviewRequest> Requests => requests;

    public int Launched { get; private set; }

    public InAppReviewRequest RequestReviewFlow()
    {
        var request = new InAppReviewRequest();
        requests.Add(request);
        return request;
    }

    public void LaunchReviewFlow(InAppReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Launched++;
    }
}
