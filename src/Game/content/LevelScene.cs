/// <summary>The level scenes: each holds the level manager that builds and runs its level.</summary>
public static class LevelScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("LevelManager");
        root.AddComponent<LevelManager>();
    }
}
