/*
 * Passive probe that tests attach to an object to observe its callbacks; StoppedAtFrame holds the
 * frame number of the latest message, or -1 before the first.
 */
namespace Tavolinda.Engine.Tests.Effects;

/// <summary>Counts the stopped messages and enables of its object.</summary>
public sealed class StopListener : Behaviour
{
    public int Stopped;
    public int Enables;
    public int Awakes;
    public int StoppedAtFrame = -1;

    protected override void Awake() => Awakes++;

    protected override void OnEnable() => Enables++;

    protected internal override void OnParticleSystemStopped()
    {
        Stopped++;
        StoppedAtFrame = Time.FrameCount;
    }
}
