namespace Tavolinda.Engine;

/// <summary>An entry of the build list: a scene's name and the code that fills it when it loads.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
