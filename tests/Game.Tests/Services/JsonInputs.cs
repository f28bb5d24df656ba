using System.Text.Json;
using CsCheck;

namespace Tavolinda.Game.Tests.Services;

/// <summary>Generators of the text a reader of outside input may be handed: any JSON, and JSON gone wrong.</summary>
public static class JsonInputs
{
    // Valid JSON of any shape, nested a few levels, with any text in its strings.
    public static readonly Gen<string> AnyJson = Gen.Recursive<string>((depth, self) =>
    {
        // Escapes cover every UTF-16 unit, halves of surrogate pairs among them.
        var text = Gen.OneOf<string>(
            Gen.String.Select(s => JsonSerializer.Serialize(s)),
            Gen.Int[0, 0xFFFF].Select(n => $"\"\\u{n:x4}\""));
        var leaf = Gen.OneOf<string>(
            text,
            Gen.Int.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.OneOf("true", "false", "null", "1e400", "-0.0"));
        if (depth > 3) return leaf;
        var array = self.Array[0, 4].Select(xs => "[" + string.Join(",", xs) + "]");
        var obj = Gen.Select(text, self).Array[0, 4].Select(ps => "{" + string.Join(",", ps.Select(p => p.Item1 + ":" + p.Item2)) + "}");
        return Gen.OneOf<string>(leaf, array, obj);
    });

    // Near-JSON: tokens glued at random, the usual shape of a truncated or garbled answer.
    public static readonly Gen<string> Garbled = Gen.OneOf("{", "}", "[", "]", ":", ",", "\"a\"", "\"\\u00e9\"", "\"\\ud800\"", "\"", "\\", "1", "null", " ", "\u0000", "é")
        .Array[0, 30].Select(ts => string.Concat(ts));

    /// <summary>Any JSON, garbled JSON, or random bytes read as text.</summary>
    public static readonly Gen<string> Anything = Gen.OneOf<string>(AnyJson, Garbled, Gen.Byte.Array[0, 256].Select(b => System.Text.Encoding.UTF8.GetString(b)));
}
