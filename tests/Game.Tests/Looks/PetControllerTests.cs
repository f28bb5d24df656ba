/*
 * Checks how a pet follows its owner: how fast it runs, where it picks its spots and how it turns
 * and animates. Owner and Pet build the two by hand, and PetController.Init ties them together and
 * puts the pet on a spot behind the owner. The tests then move the owner's transform themselves, a
 * little before each frame, and read the pet's Speed, Target and Transform.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Looks;

public sealed class PetControllerTests : LooksTestBase
{
    private static Character Owner(float speed, Vector3 position, float yaw = 0f)
    {
        var owner = new GameObject("Owner").AddComponent<Character>();
        owner.speed = speed;
        owner.Transform.Position = position;
        owner.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        return owner;
    }

    private static PetController Pet()
    {
        // The agent and the animator are on the object before the controller joins them, and the
        // animator already has its states.
        var go = new GameObject("Pet");
        go.AddComponent<NavMeshAgent>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = PetTemplates.Controller;
        return go.AddComponent<PetController>();
    }

    [Theory]
    [InlineData(5f, 4f, 8f)]      // a slow owner: the pet keeps its own pace
    [InlineData(12f, 12f, 12f)]   // a fast owner: the pet keeps up
    [InlineData(600f, 12f, 12f)]  // the runner's setting is not a ground speed: what counts is how fast it moves
    public void A_pet_runs_at_least_as_fast_as_its_owner_moves(float ownerSetting, float ownerGroundSpeed, float expected)
    {
        var pet = Pet();
        Assert.Equal(8f, pet.Speed);
        var owner = Owner(ownerSetting, Vector3.Zero);
        pet.Init(owner);
        // Two seconds at 60 frames each, with the owner moved by a sixtieth of its ground speed
        // per frame. At 12 units a second that is 0.2 a frame, and the pet's speed has to rise
        // from 8 to 12.
        for (int i = 0; i < 120; i++)
        {
            owner.Transform.Position += new Vector3(0f, 0f, ownerGroundSpeed / 60f);
            Rt.Frame(1f / 60f);
        }
        Assert.Equal(expected, pet.Speed, 1);
    }

    /// <summary>
    /// The speed is the pet's own 8 times distance over twice the radius of 3: at distance 3 that
    /// is 8 * 3 / 6 = 4, at 12 it is 16.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f)]   // twice the radius: exactly the pet's speed
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(12f, 2f)]  // lagging: it hurries
    public void The_follow_speed_grows_with_the_distance_from_the_owner(float distance, float ofSpeed)
    {
        var pet = Pet();
        Assert.Equal(8f * ofSpeed, pet.FollowSpeed(distance), 4);
    }

    [Fact]
    public void A_spot_on_the_owner_still_gives_a_usable_speed()
    {
        var pet = Pet();
        // With a radius of 0 the ratio would be 0 / 0; the pet's own speed has to come out instead
        // of NaN.
        pet.radiusBehindOwner = 0f;
        Assert.Equal(8f, pet.FollowSpeed(0f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void Spots_lie_on_the_half_circle_behind_the_owner(float yaw)
    {
        var owner = Owner(5f, new Vector3(4f, 0f, -2f), yaw);
        var pet = Pet();
        for (int i = 0; i < 50; i++)
        {
            // Each Init picks a new random spot and moves the pet there, so 50 rounds sample the
            // half circle.
            pet.Init(owner);
            var offset = pet.Transform.Position - owner.Transform.Position;
            Assert.Equal(3f, offset.Length(), 3);
            Assert.Equal(0f, offset.Y, 5);
            // From straight behind up to (not quite) either side.
            Assert.True(Vector3.Dot(offset, owner.Transform.Forward) <= 1e-3f, $"spot {offset} is in front of the owner");
        }
    }

    [Fact]
    public void A_spot_lasts_its_delay_then_a_new_one_is_picked()
    {
        var pet = Pet();
        pet.Init(Owner(5f, Vector3.Zero));
        Frames(1);
        var first = pet.Target;
        Frames(90); // 1.8 s of the 2 s
        Assert.Equal(first, pet.Target);
        var spots = new HashSet<Vector3>();
        // Each round lasts 100 frames of 0.02 s, one full delay. Asking for 4 different spots out
        // of 5 leaves room for a reading that falls just beside a change.
        for (int i = 0; i < 5; i++)
        {
            Frames(100);
            spots.Add(pet.Target);
        }
        Assert.True(spots.Count >= 4, "new spots should be picked every two seconds");
    }

    [Fact]
    public void A_pet_keeps_up_with_a_running_owner_and_runs_while_it_moves()
    {
        var owner = Owner(7f, Vector3.Zero);
        var pet = Pet();
        pet.Init(owner);
        var animator = pet.GetComponent<Animator>()!;
        int run = Animator.StringToHash("Run");
        for (int i = 0; i < 250; i++)
        {
            // 0.14 units a frame, or 35 over the 250 frames, so a pet that did not follow would be
            // far outside the lag allowed below.
            owner.Transform.Position += new Vector3(0f, 0f, 7f * Dt);
            var before = pet.Transform.Rotation;
            Frames(1);
            Assert.True(MathUtil.Angle(before, pet.Transform.Rotation) <= 10.01f, "a pet turns at most 10 degrees a frame");
        }
        Assert.True(animator.GetBool(run));
        float lag = Vector3.Distance(owner.Transform.Position, pet.Transform.Position);
        Assert.InRange(lag, 1f, 7f);
        Assert.True(pet.Transform.Position.Z < owner.Transform.Position.Z, "the pet trots behind");
        // Facing the way it goes.
        Assert.True(pet.Transform.Forward.Z > 0.7f);
    }

    [Fact]
    public void A_pet_without_owner_stays_where_it_is()
    {
        var pet = Pet();
        pet.Transform.Position = new Vector3(1f, 0f, 1f);
        Frames(30);
        Assert.Equal(new Vector3(1f, 0f, 1f), pet.Transform.Position);
        // A pet put together by hand, not loaded from a template, keeps the id -1.
        Assert.Equal(-1, pet.Id);
    }
}
