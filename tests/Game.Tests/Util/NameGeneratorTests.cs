/*
 * Checks that the nickname list holds 154 entries, none blank and no two differing only in letter
 * case.
 */
namespace Tavolinda.Game.Tests.Util;

public class NameGeneratorTests
{
    [Fact]
    public void HoldsDistinctNonBlankNicknames()
    {
        string[] names = NameGenerator.Names;
        Assert.Equal(154, names.Length);
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
    }
}
