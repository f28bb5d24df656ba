namespace Tavolinda.Engine;

/// <summary>A platform system that advances once per physics step, after the behaviours' FixedUpdate.</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
