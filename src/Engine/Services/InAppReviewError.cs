namespace Tavolinda.Engine;

/// <summary>How a request for the store's review dialog ended.</summary>
public enum InAppReviewError
{
    NoError = 0,

    /// <summary>The device has no store app that offers a review dialog.</summary>
    PlayStoreNotFound = 1,

    /// <summary>The store could not be reached.</summary>
    NetworkError = 2,
}
