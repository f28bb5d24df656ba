/// <summary>
/// The particle effects of a run. Pooled one-shot effects hand themselves back to the pool when they
/// finish; the effects that live on a character are built under it.
/// </summary>
internal static class RunEffects
{
    /// <summary>
    /// One end of the random star tint in HitBurst; each star starts somewhere between this yellow
    /// and white.
    /// </summary>
    private static readonly Color Spark = new(1f, 0.93f, 0.35f);
    /// <summary>
    /// White with zero alpha, so a gradient ending on it takes away opacity without shifting the
    /// particle's own tint towards another hue.
    /// </summary>
    private static readonly Color Fade = new(1f, 1f, 1f, 0f);

    /// <summary>Stars bursting over a buyer the runner reaches: a pooled template.</summary>
    public static GameObject HitBurst()
    {
        // The template gets no position or parent here; placing it is left to whoever spawns it.
        var go = GameObject.CreateTemplate("Hit Buyer FX");
        var burst = go.AddComponent<ParticleSystem>();
        OneShot(burst, 0.3f, new IntRange(14, 18));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.4f;
        burst.StartSpeed = new FloatRange(3f, 6f);
        // The burst fires at time 0, so the last star is gone after at most 0.8 seconds. That
        // outlasts the 0.3 second duration, so the duration alone does not tell when the effect
        // has finished.
        burst.StartLifetime = new FloatRange(0.45f, 0.8f);
        burst.StartSize = new FloatRange(0.3f, 0.6f);
        burst.StartColor = new ColorRange(Spark, Color.White);
        burst.GravityModifier = 0.4f;
        // The first two colours are equal, so a star holds its full colour for a while and fades
        // only in the last stretch.
        burst.ColorOverLifetime = new ParticleGradient(Color.White, Color.White, Fade, 0.6f);
        // Stars shrink to a fifth: one that starts at 0.6 ends at 0.12.
        burst.SizeOverLifetime = new ParticleCurve(1f, 0.2f);
        // The component belongs on the pooled templates. Effects built under a parent go without
        // it, because they must outlive a single play.
        go.AddComponent<AutoDestructorFX>();
        return go;
    }

    /// <summary>A red splash where the car knocks a buyer down: a pooled template.</summary>
    public static GameObject Blood()
    {
        var go = GameObject.CreateTemplate("Blood FX");
        var splash = go.AddComponent<ParticleSystem>();
        OneShot(splash, 0.2f, new IntRange(22, 30));
        splash.Shape = ParticleShape.Hemisphere;
        splash.ShapeRadius = 0.5f;
        splash.StartSpeed = new FloatRange(3f, 7f);
        splash.StartLifetime = new FloatRange(0.5f, 0.9f);
        splash.StartSize = new FloatRange(0.18f, 0.45f);
        splash.StartColor = new ColorRange(new Color(0.85f, 0.05f, 0.08f), new Color(0.55f, 0f, 0.05f));
        splash.GravityModifier = 1.5f;
        // World space leaves the drops where the buyer was hit, whatever the effect's object does
        // afterwards.
        splash.SimulationSpace = ParticleSimulationSpace.World;
        splash.ColorOverLifetime = new ParticleGradient(Color.White, Color.White, new Color(1f, 1f, 1f, 0f), 0.75f);
        go.AddComponent<AutoDestructorFX>();
        return go;
    }

    /// <summary>Dust thrown up behind the wheels on landing; played by the runner, not on its own.</summary>
    public static ParticleSystem Dust(Transform parent, Vector3 localPosition)
    {
        // Built directly under the parent and not as a template, so it lives and dies with that
        // parent and can be replayed on every landing.
        var dust = new GameObject("Ground Hit FX", parent).AddComponent<ParticleSystem>();
        dust.Transform.LocalPosition = localPosition;
        OneShot(dust, 0.15f, new IntRange(16, 22));
        // Without this the dust would burst as soon as the runner appears, before any landing.
        // OneShot leaves this setting alone, so it has to be made here.
        dust.PlayOnAwake = false;
        dust.Shape = ParticleShape.Hemisphere;
        dust.ShapeRadius = 1.2f;
        dust.StartSpeed = new FloatRange(1.5f, 3.5f);
        dust.StartLifetime = new FloatRange(0.5f, 0.9f);
        dust.StartSize = new FloatRange(0.5f, 0.9f);
        dust.StartColor = new ColorRange(new Color(0.86f, 0.8f, 0.68f), new Color(0.7f, 0.66f, 0.6f));
        // The dust must stay on the road while the runner drives on; in the parent's space it
        // would be dragged along with the car.
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.ColorOverLifetime = new ParticleGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        // Puffs swell as they thin out: one that starts at 0.9 goes from 0.54 to 1.44.
        dust.SizeOverLifetime = new ParticleCurve(0.6f, 1.6f);
        return dust;
    }

    /// <summary>The crash: black smoke rising from the cart and a shower of sparks, inactive until the runner dies.</summary>
    public static GameObject Crash(Transform parent, Vector3 localPosition)
    {
        var crash = new GameObject("Die FX", parent);
        crash.Transform.LocalPosition = localPosition;
        var smoke = crash.AddComponent<ParticleSystem>();
        smoke.Duration = 1f;
        // Smoke streams at a steady rate and so does not go through OneShot. With lifetimes up to
        // 1.8 seconds, about 18 * 1.8 = 32 puffs are alive at once, well under the cap of 60.
        // Raise the cap too if the rate or the lifetime grows much.
        smoke.RateOverTime = 18f;
        smoke.MaxParticles = 60;
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeAngle = 15f;
        smoke.ShapeRadius = 0.5f;
        smoke.StartSpeed = new FloatRange(1.5f, 2.5f);
        smoke.StartLifetime = new FloatRange(1.2f, 1.8f);
        smoke.StartSize = new FloatRange(0.8f, 1.2f);
        smoke.StartColor = new ColorRange(new Color(0.18f, 0.18f, 0.2f), new Color(0.35f, 0.33f, 0.33f));
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.ColorOverLifetime = new ParticleGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        smoke.SizeOverLifetime = new ParticleCurve(0.7f, 2f);

        // The sparks hang under the smoke's object at its origin, so both share one position and
        // one SetActive call switches them together.
        var sparks = new GameObject("Sparks", crash.Transform).AddComponent<ParticleSystem>();
        OneShot(sparks, 1f, new IntRange(20, 26));
        sparks.Shape = ParticleShape.Hemisphere;
        sparks.ShapeRadius = 0.6f;
        sparks.StartSpeed = new FloatRange(4f, 8f);
        sparks.StartLifetime = new FloatRange(0.4f, 0.7f);
        sparks.StartSize = new FloatRange(0.12f, 0.25f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.9f, 0.3f));
        sparks.GravityModifier = 1.2f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        // Activation is the trigger here, so PlayOnAwake is not turned off as it is in Dust.
        // Deactivating comes last, once both systems are in place.
        crash.SetActive(false);
        return crash;
    }

    /// <summary>A soft ring of sparkles around a product, white until the game tints it.</summary>
    public static ParticleSystem Glow(Transform parent, string name, Color color, float radius)
    {
        // No position is set, so the caller has to move the glow to its product, as RunnerBuilder
        // does with ProductPoint.
        var glow = new GameObject(name, parent).AddComponent<ParticleSystem>();
        glow.Duration = 1f;
        // At 10 sparkles a second living up to 1.3 seconds, about 13 are alive at once, which the
        // cap of 24 leaves room for.
        glow.RateOverTime = 10f;
        glow.MaxParticles = 24;
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = radius;
        glow.StartSpeed = new FloatRange(0.1f, 0.4f);
        glow.StartLifetime = new FloatRange(0.8f, 1.3f);
        glow.StartSize = new FloatRange(0.2f, 0.4f);
        glow.StartColor = color;
        // Negative gravity makes the sparkles drift slowly upwards.
        glow.GravityModifier = -0.05f;
        // Transparent at both ends, so sparkles neither pop in nor vanish abruptly while the glow
        // keeps emitting.
        glow.ColorOverLifetime = new ParticleGradient(new Color(1f, 1f, 1f, 0f), Color.White, new Color(1f, 1f, 1f, 0f), 0.3f);
        return glow;
    }

    /// <summary>A puff of pastel confetti around the cart when it changes into another one; played by the skin changer.</summary>
    public static ParticleSystem Henshin(Transform parent, Vector3 localPosition)
    {
        var puff = new GameObject("Henshin FX", parent).AddComponent<ParticleSystem>();
        puff.Transform.LocalPosition = localPosition;
        OneShot(puff, 0.2f, new IntRange(26, 34));
        // Kept silent until played; otherwise the confetti would go off when the runner is
        // created, with no change of cart.
        puff.PlayOnAwake = false;
        puff.Shape = ParticleShape.Sphere;
        puff.ShapeRadius = 1.4f;
        puff.StartSpeed = new FloatRange(1.5f, 3f);
        puff.StartLifetime = new FloatRange(0.4f, 0.7f);
        puff.StartSize = new FloatRange(0.3f, 0.55f);
        puff.StartColor = new ColorRange(new Color(1f, 0.7f, 0.9f), new Color(0.6f, 0.9f, 1f));
        puff.ColorOverLifetime = new ParticleGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        return puff;
    }

    /// <summary>
    /// Turns a system into a single burst with no steady emission. It leaves PlayOnAwake alone, so
    /// callers that play the effect themselves must clear it.
    /// </summary>
    private static void OneShot(ParticleSystem system, float duration, IntRange count)
    {
        system.Duration = duration;
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Bursts = [new ParticleBurst(0f, count)];
        // The cap equals the largest burst, so no particle is cut: a count of 14 to 18 gives 18. A
        // second burst or a steady rate added by a caller would need a higher cap.
        system.MaxParticles = count.Max;
    }
}
