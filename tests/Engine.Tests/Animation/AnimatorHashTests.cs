/*
 * Pins down the ids that parameter and state names hash to. Fixed expected values catch a change
 * of algorithm or a per-process seed, and a list of names is checked for collisions, since two
 * names with one id could not be told apart. A null name must throw.
 */
namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimatorHashTests
{
    // Fixed values: an id stored or compared anywhere must mean the same parameter on every run.
    [Theory]
    [InlineData("Go", 835545349)]
    [InlineData("Stop", -1232151283)]
    [InlineData("GoLeft", -2119510714)]
    [InlineData("GoRight", 220536469)]
    [InlineData("Run", 1704228580)]
    [InlineData("IsAttached", 1784408677)]
    [InlineData("horizontal_velocity", 1582718507)]
    [InlineData("", -2128831035)]
    public void HashIsTheSameOnEveryRun(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        // A fresh string with the same characters must give the same id, so the hash cannot rest
        // on object identity.
        Assert.Equal(expected, Animator.StringToHash(new string(name.ToCharArray())));
    }

    [Fact]
    public void TheGamesNamesAllHashApart()
    {
        // Lower-case variants are included because ids must distinguish case: "Run" and "run" are
        // different names.
        string[] names =
        [
            "Run", "Action", "RandomValue", "RunValue", "IsAttached", "Fall", "SitFull", "Sit", "Idle", "SitEat",
            "horizontal_velocity", "Go", "Stop", "Win", "GoLeft", "GoRight",
            "Base Layer", "Base Layer.Run", "Base Layer.Idle", "Base Layer.Sit", "Base Layer.Fall",
            "run", "go", "stop",
        ];
        var hashes = new HashSet<int>();
        // Add returns false when the id is already in the set, so the message names the later of
        // the two colliding names.
        foreach (var n in names) Assert.True(hashes.Add(Animator.StringToHash(n)), $"{n} shares an id with another name");
    }

    [Fact]
    public void NullNameIsRefused()
    {
        Assert.Throws<ArgumentNullException>(() => Animator.StringToHash(null!));
    }
}
