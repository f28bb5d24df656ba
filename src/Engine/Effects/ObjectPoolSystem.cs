using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>The state behind <see cref="ObjectPool"/> for one runtime.</summary>
internal sealed class ObjectPoolSystem : IFrameSystem
{
    private sealed class Entry(GameObject template)
    {
        public readonly GameObject Template = template;
        public bool Out = true;
        // Bumped on every spawn and despawn, so a delayed despawn only hits the use it was asked for.
        public int Generation;
    }

    private readonly record struct PendingDespawn(GameObject Obj, int Generation, double Due);

    private readonly Dictionary<GameObject, Entry> entries = [];
    private readonly Dictionary<GameObject, List<GameObject>> free = [];
    // Room for a busy stretch's effects handed back at once, so that despawning grows nothing mid-play.
    private const int FreeRoom = 16;
    private readonly List<PendingDespawn> pending = new(64);
    private readonly List<GameObject> deadScratch = new(64);
    // Made with the system: a lambda written at the call is made the first time it runs, in play.
    private readonly Predicate<GameObject> isDestroyed = static o => o.IsDestroyed;

    /// <summary>Copies the pool knows of, out or waiting.</summary>
    internal int TrackedCount => entries.Count;

    /// <summary>Copies of <paramref name="template"/> waiting for reuse (dead ones included until swept).</summary>
    internal int FreeCount(GameObject template) => free.TryGetValue(template, out var list) ? list.Count : 0;

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"{template.Name} has been destroyed and cannot be spawned.", nameof(template));
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new ArgumentException($"The parent {parent.Name} has been destroyed.", nameof(parent));
            if (parent.GameObject.IsTemplate) throw new ArgumentException($"Copies cannot be placed under the template {parent.Name}.", nameof(parent));
        }

        var obj = TakeFree(template);
        if (obj is null)
        {
            obj = EngineObject.Instantiate(template, position, rotation, parent);
            entries[obj] = new Entry(template);
            // The list its copies come back to, made with the first copy rather than at a hand-back in play.
            if (!free.ContainsKey(template)) free.Add(template, new List<GameObject>(FreeRoom));
            if (!obj.ActiveSelf) obj.SetActive(true);
            return obj;
        }

        var entry = entries[obj];
        entry.Out = true;
        entry.Generation++;
        var t = obj.Transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        else
        {
            if (t.Parent is not null) t.SetParent(null, false);
            var scene = EngineRuntime.Current.SceneSystem.CreationScene;
            if (obj.Scene != scene) EngineRuntime.Current.SceneSystem.MoveToScene(obj, scene);
        }
        // Placed before it wakes, so its OnEnable sees where it is.
        t.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    public void Prewarm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (template.IsDestroyed) throw new ArgumentException($"{template.Name} has been destroyed and cannot be copied.", nameof(template));
        if (!free.TryGetValue(template, out var list))
        {
            list = new List<GameObject>(Math.Max(count, FreeRoom));
            free.Add(template, list);
        }
        int missing = count - list.Count;
        if (missing <= 0) return;
        list.EnsureCapacity(Math.Max(count, FreeRoom));
        entries.EnsureCapacity(entries.Count + missing);
        bool awake = template.ActiveSelf;
        // Copied from a sleeping template, a copy neither wakes nor plays until it is spawned.
        if (awake) template.SetActive(false);
        try
        {
            for (int i = 0; i < missing; i++)
            {
                var obj = EngineObject.Instantiate(template);
                entries[obj] = new Entry(template) { Out = false };
                // At the bottom: the copies already used go out first, as they would without these.
                list.Insert(0, obj);
            }
        }
        finally
        {
            if (awake) template.SetActive(true);
        }
    }

    private GameObject? TakeFree(GameObject template)
    {
        if (!free.TryGetValue(template, out var list)) return null;
        while (list.Count > 0)
        {
            var obj = list[^1];
            list.RemoveAt(list.Count - 1);
            if (IsGone(obj))
            {
                entries.Remove(obj);
                continue;
            }
            if (entries.TryGetValue(obj, out var e) && !e.Out) return obj;
        }
        return null;
    }

    public void Despawn(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (!entries.TryGetValue(obj, out var entry))
        {
            EngineObject.Destroy(obj);
            return;
        }
        if (IsGone(obj))
        {
            entries.Remove(obj);
            return;
        }
        if (!entry.Out) return;
        entry.Out = false;
        entry.Generation++;
        obj.SetActive(false);
        // Its disable callbacks may have destroyed it.
        if (IsGone(obj))
        {
            entries.Remove(obj);
            return;
        }
        // Kept at the root of its scene so that it neither hangs under (nor dies with) what it was spawned below.
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        if (!free.TryGetValue(entry.Template, out var list))
        {
            list = new List<GameObject>(FreeRoom);
            free.Add(entry.Template, list);
        }
        list.Add(obj);
    }

    public void Despawn(GameObject? obj, float delay)
    {
        if (!(delay > 0f))
        {
            Despawn(obj);
            return;
        }
        if (obj is null || obj.IsDestroyed) return;
        if (!entries.TryGetValue(obj, out var entry))
        {
            EngineObject.Destroy(obj, delay);
            return;
        }
        if (!entry.Out) return;
        pending.Add(new PendingDespawn(obj, entry.Generation, Time.ScaledTime + delay));
    }

    public bool IsSpawned(GameObject? obj) =>
        obj is not null && !IsGone(obj) && entries.TryGetValue(obj, out var e) && e.Out;

    /// <summary>Destroyed, about to be, or under a parent that is.</summary>
    private static bool IsGone(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyed || t.GameObject.IsDestroyRequested) return true;
        }
        return false;
    }

    public void Update()
    {
        RunPending();
        Sweep();
    }

    private void RunPending()
    {
        double now = Time.ScaledTime;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.Due > now) continue;
            // A despawn below may queue more; they land at the end and wait for the next frame.
            pending[i] = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (entries.TryGetValue(p.Obj, out var e) && e.Out && e.Generation == p.Generation) Despawn(p.Obj);
        }
    }

    /// <summary>Forgets copies that were destroyed (a scene unloading, a stray Destroy) and templates that are gone.</summary>
    private void Sweep()
    {
        foreach (var (obj, _) in entries)
        {
            if (obj.IsDestroyed) deadScratch.Add(obj);
        }
        bool anyDead = deadScratch.Count > 0;
        foreach (var obj in deadScratch) entries.Remove(obj);
        deadScratch.Clear();

        foreach (var (template, list) in free)
        {
            if (template.IsDestroyed) deadScratch.Add(template);
            else if (anyDead) list.RemoveAll(isDestroyed);
        }
        foreach (var template in deadScratch)
        {
            // Nobody can spawn from a destroyed template again: its waiting copies go too.
            foreach (var obj in free[template])
            {
                entries.Remove(obj);
                EngineObject.Destroy(obj);
            }
            free.Remove(template);
        }
        deadScratch.Clear();
    }
}
