/// <summary>
/// Removes its object a while after it is enabled: back to the pool, switched off or destroyed.
/// Disabling it first calls the removal off; enabling it again starts the full wait anew.
/// </summary>
public class AutoDestructor : Behaviour
{
    public enum TypeDestroy
    {
        Disable = 0,
        PutToPool = 1,
        Destroy = 2,
    }

    /// <summary>Seconds of game time between being enabled and the removal.</summary>
    public float timeDestroy = 1.5f;

    /// <summary>When set the object always goes back to the pool, whatever <see cref="typeDestroy"/> says.</summary>
    public bool isPutToPool = true;

    public TypeDestroy typeDestroy = TypeDestroy.Disable;

    // One delegate for the whole life, so enabling again allocates nothing and cancelling finds it.
    [NonSerialized] private Action? remove;

    protected override void OnEnable() => Invoke(remove ??= Remove, timeDestroy);

    protected override void OnDisable()
    {
        if (remove is not null) CancelInvoke(remove);
    }

    private void Remove()
    {
        if (isPutToPool)
        {
            ObjectPool.Despawn(GameObject);
            return;
        }
        switch (typeDestroy)
        {
            case TypeDestroy.PutToPool:
                ObjectPool.Despawn(GameObject);
                break;
            case TypeDestroy.Disable:
                GameObject.SetActive(false);
                break;
            case TypeDestroy.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
