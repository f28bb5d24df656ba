namespace Tavolinda.Engine;

/// <summary>
/// A named thing in a scene, holding a transform and components. Objects are live when they sit in a
/// loaded scene; templates sit in no scene and never receive callbacks, they only serve as the
/// originals that <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> copies.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private string name;
    private int layer;
    private bool activeSelf = true;
    private bool live;
    private Scene? rootScene;

    /// <summary>Creates a live object at the root of the scene new objects go to.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineRuntime.Current.SceneSystem.CreationScene, false)
    {
        rootScene!.AddRoot(this);
        RefreshLive();
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (a live object or a template).</summary>
    public GameObject(string name, Transform parent) : this(name, null, parent.GameObject.IsTemplate)
    {
        Transform.SetParent(parent, false);
    }

    private GameObject(string name, Scene? scene, bool template)
    {
        this.name = name;
        IsTemplate = template;
        rootScene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    /// <summary>Creates the root of a template hierarchy: outside every scene, never live.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>Creates a detached object for the cloner; it becomes live when placed.</summary>
    internal static GameObject CreateDetached(string name) => new(name, null, false);

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = Untagged;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics follows it).</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool IsTemplate { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>Sits in a loaded scene and is active in its hierarchy: its behaviours run.</summary>
    public bool IsLive => live;

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.rootScene;

    internal Scene? RootScene
    {
        get => rootScene;
        set => rootScene = value;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshLive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{name} has been destroyed.");
        component.Attach(this);
        components.Add(component);
        if (live) component.OnHierarchyActiveChanged(true);
        return component;
    }

    /// <summary>Adds a component without any callback; the cloner fills it before the copy goes live.</summary>
    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal List<Component> ComponentList => components;

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        foreach (var c in go.components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in go.Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            Collect(child.GameObject, results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Called by the transform before it changes parent: keeps scene root lists right.</summary>
    internal void ChangeParent(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
        else if (oldParent is not null && newParent is null && !IsTemplate)
        {
            var scene = oldParent.GameObject.Scene;
            if (scene is not null)
            {
                rootScene = scene;
                scene.AddRoot(this);
            }
        }
    }

    internal void AfterParentChanged() => RefreshLive();

    /// <summary>Works out whether this object and its descendants are live, and tells their components when that changes.</summary>
    internal void RefreshLive()
    {
        bool parentLive;
        var p = Transform.Parent;
        if (p is null) parentLive = rootScene is { IsActivated: true } && !IsDestroyed;
        else parentLive = p.GameObject.live;
        bool now = parentLive && activeSelf && !IsTemplate && !IsDestroyed;
        if (now != live)
        {
            live = now;
            // The list may grow while callbacks run (a behaviour adding a component); walk it by index.
            for (int i = 0; i < components.Count; i++)
            {
                if (live != now) return; // a callback changed our state again; that change has notified
                components[i].OnHierarchyActiveChanged(now);
            }
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshLive();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyRequested = true;
        if (live)
        {
            // Disable callbacks first, across the whole subtree.
            activeSelf = false;
            RefreshLive();
        }
        DestroySubtree(this);
        var parent = Transform.Parent;
        if (parent is not null) parent.Children.Remove(Transform);
        else rootScene?.RemoveRoot(this);
        rootScene = null;
    }

    private static void DestroySubtree(GameObject go)
    {
        if (go.IsDestroyed) return; // an OnDestroy below already destroyed it
        var kids = go.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            // OnDestroy may destroy a sibling, taking it out of the list; the shift only revisits done ones.
            if (i < kids.Count) DestroySubtree(kids[i].GameObject);
        }
        for (int i = go.components.Count - 1; i >= 0; i--)
        {
            var c = go.components[i];
            c.OnDestroyedInternal();
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.live = false;
    }
}
