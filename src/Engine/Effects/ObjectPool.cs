using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Reuse of short-lived copies (effects, markers). <see cref="Spawn"/> hands out a despawned copy of
/// the same template when one is waiting, placed and activated again so that its OnEnable runs anew
/// (and particle systems that play on awake restart); otherwise it makes a new copy. Copies live in
/// the scene they are spawned into, like any instantiated object: unloading that scene destroys them
/// and the pool forgets them. The pool belongs to the running engine and ends with it.
/// </summary>
public static class ObjectPool
{
    /// <summary>A live, active copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.GetSystem<ObjectPoolSystem>().Spawn(template, position, rotation, parent);

    /// <summary>
    /// Makes copies of <paramref name="template"/>, asleep, until <paramref name="count"/> wait for
    /// reuse, so that spawning that many in play makes nothing new. They are handed out only after the
    /// copies already used, and each wakes when spawned, as a new copy would.
    /// </summary>
    public static void Prewarm(GameObject template, int count) => EngineRuntime.Current.GetSystem<ObjectPoolSystem>().Prewarm(template, count);

    /// <summary>
    /// Deactivates a copy the pool made and keeps it for reuse. Any other object is destroyed instead,
    /// as handing back something the pool never lent is how callers drop objects they did not spawn.
    /// </summary>
    public static void Despawn(GameObject? obj) => EngineRuntime.Current.GetSystem<ObjectPoolSystem>().Despawn(obj);

    /// <summary>As <see cref="Despawn(GameObject?)"/>, after <paramref name="delay"/> seconds of game time; a copy spawned again meanwhile is left alone.</summary>
    public static void Despawn(GameObject? obj, float delay) => EngineRuntime.Current.GetSystem<ObjectPoolSystem>().Despawn(obj, delay);

    /// <summary>True for a live copy the pool made that is out (spawned and not handed back).</summary>
    public static bool IsSpawned(GameObject? obj) =>
        EngineRuntime.Current.TryGetSystem<ObjectPoolSystem>(out var pool) && pool.IsSpawned(obj);
}
