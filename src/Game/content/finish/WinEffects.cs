/// <summary>The celebration shown when a level is won: bursts of coloured confetti around the camera.</summary>
public static class WinEffects
{
    public const int PiecesPerColour = 40;

    private static readonly Color[] Colours =
    [
        new(1f, 0.25f, 0.3f), new(1f, 0.82f, 0.15f), new(0.25f, 0.6f, 1f), new(0.35f, 0.85f, 0.4f), new(0.8f, 0.4f, 1f),
    ];

    /// <summary>A template that bursts once each time it becomes active; copies live as long as the level they are shown in.</summary>
    public static GameObject Confetti()
    {
        var root = GameObject.CreateTemplate("Win Confetti");
        for (int i = 0; i < Colours.Length; i++)
        {
            var go = new GameObject("Confetti", root.Transform);
            var system = go.AddComponent<ParticleSystem>();
            system.Looping = false;
            system.Duration = 0.5f;
            system.PlayOnAwake = true;
            system.RateOverTime = 0f;
            system.Bursts = [new ParticleBurst(0.05f * i, new IntRange(PiecesPerColour - 10, PiecesPerColour))];
            system.Shape = ParticleShape.Sphere;
            system.ShapeRadius = 2.5f;
            system.StartSpeed = new FloatRange(3f, 7f);
            system.StartLifetime = new FloatRange(2f, 3f);
            system.StartSize = new FloatRange(0.12f, 0.25f);
            var c = Colours[i];
            system.StartColor = new ColorRange(c, new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f));
            system.ColorOverLifetime = new ParticleGradient(Color.White, Color.White, new Color(1f, 1f, 1f, 0f), 0.8f);
            system.GravityModifier = 0.25f;
            system.SimulationSpace = ParticleSimulationSpace.World;
            system.MaxParticles = PiecesPerColour;
        }
        return root;
    }
}
