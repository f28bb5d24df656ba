/// <summary>
/// The level scenes: the ground, the rope solver of the level's noodles, the runner and the level manager that
/// builds the track from the shared templates as the scene wakes.
/// </summary>
public static class LevelScene
{
    public static void Build(Scene scene)
    {
        var templates = TrackTemplates.Shared;
        var floor = TrackFloor.Build();

        var solver = new GameObject("Rope Solver").AddComponent<RopeSolver>();
        solver.GroundHeight = floor.Transform.Position.Y;

        // The runner comes first: the track is laid out around where it starts.
        RunContent.SpawnRunner(new Vector3(0f, floor.Transform.Position.Y, 0f), Quaternion.Identity);

        // Whatever is flung off the road ends in here, well below it.
        var cleaner = EngineObject.Instantiate(HazardTemplates.Shared.Cleaner);
        cleaner.Transform.Position = new Vector3(0f, floor.Transform.Position.Y - 20f, 0f);
        cleaner.GetComponent<BoxCollider>()!.Size = new Vector3(3000f, 2f, 3000f);

        var root = new GameObject("LevelManager");
        var level = root.AddComponent<LevelManager>();
        level.floor = floor;
        level.ropeSolver = solver;
        level.mapObjects = [.. templates.Sections];
        level.leftMapObject = templates.LeftTurn;
        level.rightTurnMapObject = templates.RightTurn;
        level.finishMapObject = templates.Finish;
        level.environmentObjectsInformation = TrackEnvironment.ForScene(scene.BuildIndex, templates.Environment);
    }
}
