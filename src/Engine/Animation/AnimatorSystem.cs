namespace Tavolinda.Engine;

/// <summary>
/// Advances the runtime's enabled animators once per frame, after Update and the routines, so that
/// parameters set this frame take effect this frame and LateUpdate sees the new poses.
/// </summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> animators = [];
    private int holes;

    public int Count => animators.Count - holes;

    public void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        if (animator.SystemSlot < 0) return;
        animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        holes++;
    }

    public void Update()
    {
        float scaled = Time.DeltaTime;
        // A hitch in real time should not fling a preview through half its cycle.
        float unscaled = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        int count = animators.Count; // animators enabled during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null || a.IsDestroyRequested) continue;
            a.Tick(scaled, unscaled);
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            animators[w] = a;
            a.SystemSlot = w;
            w++;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
