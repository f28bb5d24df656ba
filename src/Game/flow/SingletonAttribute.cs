/// <summary>
/// Says how a <see cref="Singleton{T}"/> is found when no copy is loaded: the stored template of
/// <see cref="Name"/> is copied; <see cref="IsDontDestroy"/> keeps the found copy across loads.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonAttribute : Attribute
{
    public SingletonAttribute(string name, bool isDontDestroy)
    {
        Name = name;
        IsDontDestroy = isDontDestroy;
    }

    public SingletonAttribute(string name) : this(name, false)
    {
    }

    public string Name { get; }

    public bool IsDontDestroy { get; }
}
