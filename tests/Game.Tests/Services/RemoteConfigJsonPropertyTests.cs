/*
 * Feeds RemoteConfigJson with generated bytes, JSON and near-JSON, and checks the contract of
 * TryParse. NeverThrows is the shared check; the remaining tests cover objects that must be
 * accepted and escapes that must be refused.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Tavolinda.Game.Tests.Services;

/// <summary>Whatever a config server sends, the parser answers yes or no and never throws.</summary>
public sealed class RemoteConfigJsonPropertyTests
{
    /// <summary>
    /// Success must come with no problem text, and failure with a problem and an empty set of
    /// values. An exception from the parser fails the sample.
    /// </summary>
    private static void NeverThrows(byte[] bytes)
    {
        if (RemoteConfigJson.TryParse(bytes, out var values, out var problem))
        {
            Assert.Null(problem);
            // What was accepted survives being written and read again unchanged.
            Assert.True(RemoteConfigJson.TryParse(RemoteConfigJson.Write(values), out var again, out _));
            Assert.Equal(values, again);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Empty(values);
        }
    }

    [Fact]
    public void Random_bytes_never_throw() =>
        Gen.Byte.Array[0, 512].Sample(NeverThrows, iter: 3000);

    /// <summary>
    /// Random bytes rarely get past the first token, so these inputs reach the deeper paths of the
    /// parser.
    /// </summary>
    [Fact]
    public void Random_json_and_garbled_json_never_throw() =>
        Gen.OneOf<string>(JsonInputs.AnyJson, JsonInputs.Garbled).Sample(s => NeverThrows(Encoding.UTF8.GetBytes(s)), iter: 3000);

    [Fact]
    public void Any_object_of_strings_is_taken_as_published()
    {
        // Sizes start at 0, so the empty object has to be accepted too.
        Gen.Dictionary(Gen.String, Gen.String)[0, 8].Sample(published =>
        {
            Assert.True(RemoteConfigJson.TryParse(RemoteConfigJson.Write(published), out var values, out _));
            Assert.Equal(published.Count, values.Count);
            foreach (var (key, value) in published) Assert.Equal(value, values[key]);
        }, iter: 1000);
    }

    /// <summary>
    /// The rows hold a lone high surrogate in a value, a lone low one in a key, and an escape with
    /// two hex digits instead of four.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"\\ud800\"}")]
    [InlineData("{\"\\udc00\":\"b\"}")]
    [InlineData("{\"a\":\"\\u00\"}")]
    public void Escapes_of_half_characters_are_refused_not_thrown(string body)
    {
        Assert.False(RemoteConfigJson.TryParse(Encoding.UTF8.GetBytes(body), out _, out var problem));
        Assert.NotNull(problem);
    }
}
