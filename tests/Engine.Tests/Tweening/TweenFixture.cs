namespace Tavolinda.Engine.Tests.Tweening;

/// <summary>A started runtime with an empty main scene, and frame helpers.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Step = 0.02f;

    protected TweenFixture()
    {
        Runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        Runtime.Start();
    }

    protected EngineRuntime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> seconds covering <paramref name="seconds"/> of real time.</summary>
    protected void Run(float seconds, float frameTime = Step)
    {
        int frames = (int)MathF.Round(seconds / frameTime);
        // A time that is no whole number of frames would make the test's expectation depend on rounding.
        if (MathF.Abs(frames * frameTime - seconds) > 1e-4f) throw new ArgumentException($"{seconds} s is not a whole number of {frameTime} s frames.");
        for (int i = 0; i < frames; i++) Runtime.Frame(frameTime);
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    /// <summary>Angle in degrees between two rotations.</summary>
    protected static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= toleranceDegrees, $"rotations differ by {MathUtil.Angle(expected, actual)} degrees");

    /// <summary>A plain value holder, as a game property would be.</summary>
    protected sealed class Box
    {
        public float F;
        public int I;
        public Vector2 V2;
        public Vector3 V3;
        public Quaternion Q = Quaternion.Identity;
        public Color C;
    }
}
