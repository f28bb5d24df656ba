namespace Zentrix;

/// <summary>Animation-parameter identifiers of the shared character actions, worked out once per action.</summary>
public static class CharacterAnimatorHashedKey
{
    private static readonly Dictionary<CharacterAction, int> actionHashedKeys = [];

    public static int ToAnimatorHashedKey(CharacterAction action)
    {
        if (!actionHashedKeys.TryGetValue(action, out int id))
        {
            id = Animator.StringToHash(action.ToString());
            actionHashedKeys[action] = id;
        }
        return id;
    }
}
