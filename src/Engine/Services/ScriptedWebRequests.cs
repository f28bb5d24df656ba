namespace Tavolinda.Engine;

/// <summary>
/// A web GET for tests and sample screens: answers from a table by address, fails for anything else,
/// and records every address asked for.
/// </summary>
public sealed class ScriptedWebRequests : IWebRequests
{
    private readonly Dictionary<string, byte[]> answers = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public void Answer(string url, byte[] body) => answers[url] = body;

    public void Answer(string url, string text) => answers[url] = System.Text.Encoding.UTF8.GetBytes(text);

    public void Forget(string url) => answers.Remove(url);

    public Task<WebGetResult> GetAsync(string url, int maxBytes)
    {
        Requests.Add(url);
        if (!answers.TryGetValue(url, out var body)) return Task.FromResult(WebGetResult.Failure($"no answer for {url}"));
        return Task.FromResult(body.Length > maxBytes
            ? WebGetResult.Failure($"{url} sends {body.Length} bytes, over the cap of {maxBytes}")
            : WebGetResult.Success(body));
    }
}
