namespace Tavolinda.Engine;

/// <summary>A pending request for the review dialog; completes once, on the main thread.</summary>
public sealed class InAppReviewRequest
{
    private Action<InAppReviewRequest>? completed;

    public bool IsDone { get; private set; }

    public InAppReviewError Error { get; private set; }

    /// <summary>Set when the request ended without an error.</summary>
    public InAppReviewInfo? Result { get; private set; }

    /// <summary>Runs when the request ends; a handler added after that runs at once.</summary>
    public event Action<InAppReviewRequest> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public void Complete(InAppReviewError error)
    {
        if (IsDone) throw new InvalidOperationException("The review request has already ended.");
        IsDone = true;
        Error = error;
        Result = error == InAppReviewError.NoError ? new InAppReviewInfo() : null;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
