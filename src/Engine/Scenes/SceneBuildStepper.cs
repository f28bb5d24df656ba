namespace Tavolinda.Engine;

/// <summary>Runs a scene's remaining build steps in the frames of its load, while the game is held still.</summary>
internal sealed class SceneBuildStepper : ISuspendedFrameSystem
{
    public void SuspendedUpdate(float unscaledDelta) => EngineRuntime.Current.SceneSystem.StepBuild();
}
