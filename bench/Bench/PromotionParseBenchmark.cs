using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// Reading a cross-promotion answer of about 1 MB (a few thousand games, far beyond a real list),
/// to show the parse never costs the panel a visible frame hitch.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PromotionParseBenchmark
{
    private string json = "";

    public int Bytes => Encoding.UTF8.GetByteCount(json);

    [GlobalSetup]
    public void Setup() => json = OneMegabyteList();

    [Benchmark]
    public int Parse() => PromotionJson.Parse(json)!.App!.Count;

    public static string OneMegabyteList()
    {
        var apps = new List<Dictionary<string, object>>();
        var sb = new StringBuilder();
        for (int i = 0; sb.Length < 1024 * 1024; i++)
        {
            var game = new Dictionary<string, object>
            {
                ["Version"] = i % 7, ["Id"] = i, ["PackageName"] = $"com.casual.game{i}", ["Name"] = $"Game number {i}",
                ["Description"] = "a casual game about stacking, running and collecting things", ["Icon"] = $"https://cdn.example.com/icon/{i}.png",
                ["Bonus"] = "", ["Platform"] = 0, ["Url"] = $"https://play.google.com/store/apps/details?id=com.casual.game{i}",
                ["Creative"] = $"https://cdn.example.com/creative/{i}.png", ["Type"] = i % 3,
            };
            apps.Add(game);
            sb.Append(JsonSerializer.Serialize(game)).Append(',');
        }
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["PackageName"] = "com.casual.plinth.marrow", ["App"] = apps });
    }
}
