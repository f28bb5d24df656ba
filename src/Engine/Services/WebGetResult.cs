namespace Tavolinda.Engine;

/// <summary>What a web GET brought back: the body on success, else a short reason for the log.</summary>
public sealed record WebGetResult(byte[]? Body, string? Error)
{
    public bool Ok => Body is not null;

    public static WebGetResult Success(byte[] body) => new(body ?? throw new ArgumentNullException(nameof(body)), null);

    public static WebGetResult Failure(string error) => new(null, error);
}
