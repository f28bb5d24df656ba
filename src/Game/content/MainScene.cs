/// <summary>The main scene: the game manager, the player data and the shared templates. It stays loaded.</summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("GameManager");
        var data = root.AddComponent<PlayerDataManager>();
        var storage = root.AddComponent<TemplateStorage>();
        storage.skyboxes = [Skies.Day()];
        var game = root.AddComponent<GameManager>();
        game.playerDataManager = data;
        game.tutorialStartIndex = 1 + GameContent.BonusSceneCount;
        game.levelStartIndex = game.tutorialStartIndex + GameContent.TutorialSceneCount;
    }
}
