using Tavolinda.Game.Tests.Flow;
using Zentrix;

namespace Tavolinda.Game.Tests.Content;

/// <summary>The real game in its lobby, with a floor and a rope solver to put the run's templates on, one 0.02 s step per frame.</summary>
public sealed class RunStage : IDisposable
{
    public const float Step = 0.02f;

    public RunStage()
    {
        Session = new GameSession();
        Session.UntilLobby();
        Session.ClearLevel();
        var floor = new GameObject("Floor") { Tag = Tags.Ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 100f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 400f);
        new GameObject("Rope Solver").AddComponent<RopeSolver>();
    }

    public GameSession Session { get; }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Session.Runtime.Frame(Step);
    }

    public void RunUntil(Func<bool> condition, int maxSteps, string what)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (condition()) return;
            Session.Runtime.Frame(Step);
        }
        Assert.Fail($"Not reached within {maxSteps} steps: {what}.");
    }

    /// <summary>A placeholder put down at <paramref name="position"/>; it turns into a buyer at once, which is returned.</summary>
    public static NoodleBuyer PlaceBuyer(Vector3 position, CarProductType product)
    {
        var before = EngineObject.FindObjectsOfType<NoodleBuyer>();
        EngineObject.Instantiate(RunContent.BuyerPlaceholder, position, Quaternion.Identity);
        NoodleBuyer? placed = null;
        foreach (var b in EngineObject.FindObjectsOfType<NoodleBuyer>())
        {
            if (!before.Contains(b)) placed = b;
        }
        Assert.NotNull(placed);
        placed!.SetCarProductType(product);
        return placed;
    }

    public void Dispose() => Session.Dispose();
}
