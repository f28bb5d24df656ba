using System.Reflection;

/// <summary>
/// Base of the long-lived services: one live copy per type, found in the loaded scenes or made from
/// a stored template. A surplus copy that arrives with a later scene removes itself.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;
    private static bool _instantiated;

    /// <summary>Set when this copy found another one already loaded and is going away.</summary>
    protected bool isDestroy;

    public static bool Instantiated => _instantiated;

    public static T? Instance
    {
        get
        {
            if (_instantiated && IsAlive(_instance)) return _instance;
            return Resolve();
        }
        set
        {
            _instance = value;
            _instantiated = value is not null;
        }
    }

    private static T? Resolve()
    {
        var attribute = typeof(T).GetCustomAttribute<SingletonAttribute>();
        var found = FindObjectsOfType<T>(true);
        if (found.Count > 0)
        {
            _instance = found[0];
            for (int i = 1; i < found.Count; i++) DestroyImmediate(found[i].GameObject);
            if (attribute is { IsDontDestroy: true }) DontDestroyOnLoad(_instance.GameObject);
        }
        else
        {
            if (attribute is null || string.IsNullOrEmpty(attribute.Name)) return null;
            var template = Resources.Load<GameObject>(attribute.Name);
            if (template is null) return null;
            var copy = Instantiate(template);
            copy.Name = typeof(T).Name;
            _instance = copy.GetComponent<T>();
            if (_instance is null)
            {
                Log.Error($"The template {attribute.Name} has no {typeof(T).Name}.");
                Destroy(copy);
                return null;
            }
        }
        _instantiated = true;
        return _instance;
    }

    protected sealed override void Awake()
    {
        isDestroy = false;
        if (FindObjectsOfType<T>(true).Count > 1)
        {
            isDestroy = true;
            Destroy(GameObject);
        }
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    public virtual void Init()
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instantiated = false;
    }
}
