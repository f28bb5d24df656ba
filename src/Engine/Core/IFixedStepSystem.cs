namespace Tavolinda.Engine;

/// <summary>A platform system that advances once per physics step, after the behaviours' FixedUpdate.</summary>
public interface IFixedStepSystem
{
    /// <summary>Systems step in increasing order (physics first, then what rides on it).</summary>
    int Order => 0;

    void Step(float deltaTime);
}
