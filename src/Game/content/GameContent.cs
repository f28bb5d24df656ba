/// <summary>
/// The game's scenes in build order: the main scene at 0, the bonus scenes, the tutorial and the
/// normal levels. The indices match the game manager's start indices.
/// </summary>
public static class GameContent
{
    public const int BonusSceneCount = 2;
    public const int TutorialSceneCount = 1;
    public const int NormalLevelCount = 12;

    public static IReadOnlyList<SceneDefinition> BuildList()
    {
        var scenes = new List<SceneDefinition> { new("Main", MainScene.Build) };
        for (int i = 1; i <= BonusSceneCount; i++) scenes.Add(new($"Bonus {i}", LevelScene.Build));
        for (int i = 1; i <= TutorialSceneCount; i++) scenes.Add(new($"Tutorial {i}", LevelScene.Build));
        for (int i = 1; i <= NormalLevelCount; i++) scenes.Add(new($"Level {i}", LevelScene.Build));
        return scenes;
    }
}
