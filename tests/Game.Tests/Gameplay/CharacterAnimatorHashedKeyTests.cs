/*
 * Checks that each CharacterAction converts to the animator hash of its own name, on a first and
 * on a repeated call.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

public class CharacterAnimatorHashedKeyTests
{
    [Fact]
    public void Each_action_maps_to_the_hash_of_its_name_every_time()
    {
        foreach (var action in Enum.GetValues<CharacterAction>())
        {
            int id = CharacterAnimatorHashedKey.ToAnimatorHashedKey(action);
            Assert.Equal(Animator.StringToHash(action.ToString()), id);
            Assert.Equal(id, CharacterAnimatorHashedKey.ToAnimatorHashedKey(action));
        }
        // Pins the number of actions and rules out hash collisions; adding an action means raising
        // the 10.
        Assert.Equal(10, Enum.GetValues<CharacterAction>().Select(CharacterAnimatorHashedKey.ToAnimatorHashedKey).Distinct().Count());
    }
}
