namespace Zentrix;

/// <summary>A cheering person at the finish, who plays one of its cheers.</summary>
public class Cheerleader : Character
{
    public const int TotalCheerAnimation = 5;

    private static readonly int RandomValueHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.RandomValue);

    protected override void Awake()
    {
        base.Awake();
        animator?.SetInteger(RandomValueHash, RandomSource.Cosmetics.Range(0, TotalCheerAnimation));
    }
}
