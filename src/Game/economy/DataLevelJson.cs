/*
 * Turns a level record into compact JSON text and back, without keeping any state.
 * PlayerDataManager stores what Write returns and passes the stored text to the public TryRead;
 * when that gives false, it backs up the text and starts a new record. The public TryRead deals
 * with text that cannot be parsed or decoded, and the private overload checks the members one by
 * one through TryInt and Fail.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

/// <summary>
/// The stored JSON form of a <see cref="DataLevel"/>: an object of all seven members in declaration
/// order, the level type as its integer value. Reading accepts the members in any order and fills
/// missing ones from a new record, but refuses wrong kinds and unknown level types, so a damaged
/// record is never half-applied.
/// </summary>
public static class DataLevelJson
{
    /// <summary>
    /// These names are the saved format, shared by writer and reader and matched case-sensitively.
    /// After a rename, the member in older saves would be skipped as unknown and its field would
    /// silently keep the default.
    /// </summary>
    private const string Level = "level";
    private const string LevelTypeName = "levelType";
    private const string LevelCountToBonus = "levelCountToBonus";
    private const string BonusStepInterstitialIndex = "bonusStepInterstitialIndex";
    private const string BonusLevelIndex = "bonusLevelIndex";
    private const string DisplayLevel = "displayLevel";
    private const string IsKeyCollected = "isKeyCollected";

    public static string Write(DataLevel record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        // The inner scope disposes the writer, which flushes its pending bytes into the buffer;
        // reading the buffer before that would miss them.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(Level, record.level);
            writer.WriteNumber(LevelTypeName, (int)record.levelType);
            writer.WriteNumber(LevelCountToBonus, record.levelCountToBonus);
            writer.WriteNumber(BonusStepInterstitialIndex, record.bonusStepInterstitialIndex);
            writer.WriteNumber(BonusLevelIndex, record.bonusLevelIndex);
            writer.WriteNumber(DisplayLevel, record.displayLevel);
            writer.WriteBoolean(IsKeyCollected, record.isKeyCollected);
            writer.WriteEndObject();
        }
        // GetBuffer exposes the whole backing array, which can be longer than the data, so only
        // the first Length bytes are decoded.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Parses stored text; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out DataLevel? record, [NotNullWhen(false)] out string? error)
    {
        // Null is a caller's error and throws, whereas empty text fails in the parser and comes
        // back as false with a "not JSON" error.
        ArgumentNullException.ThrowIfNull(text);
        record = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = "not JSON (" + e.Message + ")";
            return false;
        }
        // The document must stay open while its elements are read. The record holds only plain
        // numbers, an enum and a bool, so it outlives the document.
        using (document)
        {
            try
            {
                return TryRead(document.RootElement, out record, out error);
            }
            catch (InvalidOperationException e)
            {
                // A name or text escaping half of a surrogate pair is valid JSON but no text.
                error = "not readable text (" + e.Message + ")";
                return false;
            }
        }
    }

    private static bool TryRead(JsonElement root, [NotNullWhen(true)] out DataLevel? record, [NotNullWhen(false)] out string? error)
    {
        record = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "not a JSON object";
            return false;
        }
        // Members go into a local record that is handed out only after the loop, so a bad member
        // found late still leaves the caller with null.
        var result = new DataLevel();
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            // Unknown names match no case and are ignored. Of duplicates the last wins, but each
            // is checked: {"level":1,"level":5} gives 5, while {"level":"x","level":5} is refused.
            switch (member.Name)
            {
                case Level:
                    if (!TryInt(value, out result.level)) return Fail(member.Name, out error);
                    break;
                case LevelTypeName:
                    // The number is checked against the declared level types before it is stored,
                    // since a cast alone would accept any integer.
                    if (!TryInt(value, out int type) || !Enum.IsDefined((LevelType)type)) return Fail(member.Name, out error);
                    result.levelType = (LevelType)type;
                    break;
                case LevelCountToBonus:
                    if (!TryInt(value, out result.levelCountToBonus)) return Fail(member.Name, out error);
                    break;
                case BonusStepInterstitialIndex:
                    if (!TryInt(value, out result.bonusStepInterstitialIndex)) return Fail(member.Name, out error);
                    break;
                case BonusLevelIndex:
                    if (!TryInt(value, out result.bonusLevelIndex)) return Fail(member.Name, out error);
                    break;
                case DisplayLevel:
                    if (!TryInt(value, out result.displayLevel)) return Fail(member.Name, out error);
                    break;
                case IsKeyCollected:
                    // The kind is tested first because GetBoolean throws on other kinds, and the
                    // caller would then report unreadable text instead of naming this member.
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(member.Name, out error);
                    result.isKeyCollected = value.GetBoolean();
                    break;
            }
        }
        record = result;
        error = null;
        return true;
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, so the kind is tested first. The string "7", null, 1.5
    /// and 2147483648 all give false.
    /// </summary>
    private static bool TryInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    /// <summary>
    /// Always returns false, so a case can set the error and leave in one statement.
    /// </summary>
    private static bool Fail(string member, out string error)
    {
        error = "member \"" + member + "\" has a wrong value";
        return false;
    }
}
