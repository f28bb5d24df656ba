using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Base of everything that lives in the engine's object model: game objects and their components.
/// Destroyed objects stay reachable through old references; check <see cref="IsDestroyed"/> or use
/// <see cref="IsAlive"/> rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment <see cref="Destroy(EngineObject?, float)"/> was asked for it.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The object exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        // Refused here: queued, it would only fail at the end of the frame, inside the main loop.
        if (obj is Transform t) throw TransformAlone(t);
        EngineRuntime.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running its disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: throw TransformAlone(t);
            case Component c: c.DestroyNow(); break;
        }
    }

    private static InvalidOperationException TransformAlone(Transform t) =>
        new($"A transform cannot be destroyed on its own ({t.Name}); destroy its game object.");

    /// <summary>Creates a copy of a template or live object; see <see cref="GameObject.Instantiate"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Creates a copy keeping the original's local placement, under <paramref name="parent"/> if given.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, default, default, false);

    /// <summary>Every component of type <typeparamref name="T"/> on active objects over the loaded scenes (inactive ones too if asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.SceneSystem.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object over the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Keeps the object's root alive across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only game objects and components can be kept across loads.", nameof(obj)),
        };
        EngineRuntime.Current.SceneSystem.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public override string ToString() => Name;
}
