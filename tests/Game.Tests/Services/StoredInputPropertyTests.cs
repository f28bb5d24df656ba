using System.Text.Json;
using CsCheck;

namespace Tavolinda.Game.Tests.Services;

/// <summary>
/// The other readers of outside input — the promotion list a server sends, and the records the game
/// keeps in its store (a level record, the reminder schedule) — take whatever text they are handed
/// without an exception escaping.
/// </summary>
public sealed class StoredInputPropertyTests
{
    // Answers shaped like a promotion list, with every field of any JSON type, so the reader meets
    // wrong types and odd values where it expects its own.
    private static readonly Gen<string> PromotionShaped =
        Gen.Select(JsonInputs.AnyJson.Array[0, 6], Gen.Int[0, 3]).Select(t =>
        {
            string[] names = ["Version", "Id", "PackageName", "Name", "Description", "Icon", "Url", "Creative", "Type", "Platform"];
            var fields = t.Item1.Select((v, i) => $"\"{names[(i + t.Item2) % names.Length]}\":{v}");
            string game = "{" + string.Join(",", fields) + "}";
            return "{\"PackageName\":\"com.example.game\",\"Platform\":0,\"Configs\":[" + game + "," + game + "]}";
        });

    [Fact]
    public void The_promotion_reader_never_throws() =>
        Gen.OneOf<string>(JsonInputs.Anything, PromotionShaped).Sample(text => { _ = PromotionJson.Parse(text); }, iter: 3000);

    [Fact]
    public void The_level_record_reader_never_throws_and_what_it_reads_writes_back()
    {
        var recordShaped = Gen.Select(Gen.Int, Gen.Int, Gen.Int, Gen.Bool).Select(t =>
            $"{{\"level\":{t.Item1},\"levelType\":{t.Item2},\"displayLevel\":{t.Item3},\"isKeyCollected\":{(t.Item4 ? "true" : "false")}}}");
        Gen.OneOf<string>(JsonInputs.Anything, recordShaped).Sample(text =>
        {
            if (!DataLevelJson.TryRead(text, out var record, out var error))
            {
                Assert.False(string.IsNullOrEmpty(error));
                return;
            }
            Assert.True(DataLevelJson.TryRead(DataLevelJson.Write(record), out var again, out _));
            Assert.Equal(DataLevelJson.Write(record), DataLevelJson.Write(again));
        }, iter: 3000);
    }

    [Fact]
    public void A_stored_reminder_schedule_of_any_text_is_dropped_or_read_never_thrown()
    {
        var scheduleShaped = JsonInputs.AnyJson.Array[0, 4].Select(items => "{\"nextId\":3,\"entries\":[" + string.Join(",", items) + "]}");
        Gen.OneOf<string>(JsonInputs.Anything, scheduleShaped).Sample(text =>
        {
            var store = new MemoryKeyValueStore();
            store.SetString("LocalNotifications", text);
            PlayerPrefs.Store = store;
            try
            {
                using var runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
                runtime.Start();
                var service = runtime.GetSystem<LocalNotificationService>();
                runtime.Frame(1f / 60f);
                Assert.Equal(0, runtime.ExceptionCount);
                _ = service.Scheduled.Count;
            }
            finally
            {
                PlayerPrefs.Store = new MemoryKeyValueStore();
            }
        }, iter: 400, threads: 1);
    }
}
