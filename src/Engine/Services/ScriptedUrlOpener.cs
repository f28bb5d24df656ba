namespace Tavolinda.Engine;

/// <summary>
/// A URL opener for tests: it keeps the links it was asked to open and answers at once with
/// <see cref="Result"/>; links the policy refuses are kept apart and answered false.
/// </summary>
public sealed class ScriptedUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];
    private readonly List<string> refused = [];

    /// <summary>What the device answers for an allowed link.</summary>
    public bool Result { get; set; } = true;

    public IReadOnlyList<string> Opened => opened;

    public IReadOnlyList<string> Refused => refused;

    public void Open(string url, Action<bool>? done = null)
    {
        if (UrlPolicy.Accept(url) is null)
        {
            refused.Add(url);
            done?.Invoke(false);
            return;
        }
        opened.Add(url);
        done?.Invoke(Result);
    }
}
