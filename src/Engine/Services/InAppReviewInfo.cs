namespace Tavolinda.Engine;

/// <summary>The store's go-ahead for one review dialog, handed back to launch it.</summary>
public sealed class InAppReviewInfo
{
}
