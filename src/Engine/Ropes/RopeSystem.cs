namespace Tavolinda.Engine;

/// <summary>
/// Steps every running rope solver once per physics step, after the behaviours' FixedUpdate (so
/// movers have set their velocities and move targets) and just before the physics world, which then
/// carries the pinned bodies where the ropes asked. Also pairs
/// ropes with solvers: a rope joins the solver of its own scene, else the first one; a rope that
/// finds none waits for the next solver to start.
/// </summary>
internal sealed class RopeSystem : IFixedStepSystem
{
    private readonly List<RopeSolver> solvers = [];
    private readonly List<Rope> waiting = [];
    private readonly List<Rope> moving = [];

    public int Order => -10;

    internal int WaitingCount => waiting.Count;

    public void Step(float deltaTime)
    {
        for (int i = 0; i < solvers.Count; i++) solvers[i].Step(deltaTime);
    }

    internal void AddSolver(RopeSolver solver)
    {
        if (solvers.Contains(solver)) return;
        solvers.Add(solver);
        moving.AddRange(waiting);
        waiting.Clear();
        foreach (var rope in moving) Attach(rope);
        moving.Clear();
    }

    internal void RemoveSolver(RopeSolver solver)
    {
        if (!solvers.Remove(solver)) return;
        moving.AddRange(solver.Attached);
        foreach (var rope in moving) solver.Leave(rope);
        foreach (var rope in moving) Attach(rope);
        moving.Clear();
    }

    internal void Attach(Rope rope)
    {
        if (rope.Solver is not null || waiting.Contains(rope)) return;
        var solver = Find(rope.GameObject.Scene);
        if (solver is null) waiting.Add(rope);
        else solver.Join(rope);
    }

    internal void Detach(Rope rope)
    {
        if (rope.Solver is { } solver) solver.Leave(rope);
        else waiting.Remove(rope);
    }

    private RopeSolver? Find(Scene? scene)
    {
        foreach (var s in solvers)
        {
            if (s.GameObject.Scene == scene) return s;
        }
        return solvers.Count > 0 ? solvers[0] : null;
    }
}
