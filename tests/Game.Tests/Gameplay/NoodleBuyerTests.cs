/*
 * Exercises buyers in a RunnerRig, a small scene with a level but no generated track: their death,
 * running animation, product marker, collision layers and registration with the level. It also
 * covers the placeholders that spawn buyers and the cheerleaders beside them. Tests place buyers
 * by hand and step the rig, because registration and deferred destruction need a step to show. The
 * rig's First and Second products stand for a matching and a differing pair.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

public sealed class NoodleBuyerTests : IDisposable
{
    private readonly RunnerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Dying_cuts_a_followers_rope_once_and_reviving_it_ties_nothing()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var follower = rig.AddBuyer(new Vector3(3f, 0f, 0f), rig.First);
        // Never roped, so its death at the end takes the path where there is no rope to cut.
        var bystander = rig.AddBuyer(new Vector3(-3f, 0f, 0f), rig.First);
        rig.Run(1);
        player.ThrowNoodleTo(follower);
        // Taken before the death, because dying removes the follower's entry from AttractedBuyers.
        var grabber = player.AttractedBuyers[follower];
        var changes = new List<bool>();
        void Record(NoodleGrabber g, bool attached)
        {
            // The event is static and reports every grabber, so changes of other ropes are
            // filtered out.
            if (g == grabber) changes.Add(attached);
        }
        NoodleGrabber.OnAttachStateChange += Record;
        try
        {
            follower.IsDead = true;
            Assert.False(grabber.IsAttaching());
            Assert.False(player.AttractedBuyers.ContainsKey(follower));

            // Reviving ties no new rope, so the second death has nothing to cut. The list holds
            // one false; the attach itself came before the subscription.
            follower.IsDead = false;
            follower.IsDead = true;
            Assert.False(grabber.IsAttaching());
            Assert.Equal([false], changes);
        }
        finally
        {
            NoodleGrabber.OnAttachStateChange -= Record;
        }

        bystander.IsDead = true;
        Assert.True(bystander.IsDead);
        Assert.Empty(player.AttractedBuyers);
    }

    /// <summary>
    /// The rows bracket the threshold: 0.004 per step still counts as standing, 0.006 as running.
    /// </summary>
    [Theory]
    [InlineData(0.004f, false)]
    [InlineData(0.006f, true)]
    [InlineData(0f, false)]
    public void Run_shows_when_the_buyer_moved_more_than_a_little_in_a_step(float perStep, bool running)
    {
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 20f), rig.First, triggerOnly: true);
        rig.Run(2);
        for (int i = 0; i < 5; i++)
        {
            // The buyer is shifted once before each step, so every step sees the same movement; a
            // single shift would be followed by steps at rest.
            buyer.Transform.Position += new Vector3(perStep, 0f, 0f);
            rig.Run(1);
        }
        Assert.Equal(running, buyer.Animator!.GetBool(CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Run)));
    }

    [Fact]
    public void Changing_the_product_twice_leaves_one_marker_with_the_glow_coloured_for_it()
    {
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 20f), rig.First);
        var indicator = buyer.foodIndicatorTransform!;
        var glow = buyer.foodIndicatorFX!;
        // The glow hangs under the current marker, so it has to move to the new marker before the
        // old one goes, or it would vanish with it.
        Assert.Same(buyer.FoodIndicator!.Transform, glow.Transform.Parent);

        buyer.SetCarProductType(rig.Second);
        buyer.SetCarProductType(rig.Second);

        Assert.Equal(rig.Second, buyer.CarProductType);
        // Only active children count, since a replaced marker may still be attached but switched
        // off.
        var markers = Enumerable.Range(0, indicator.ChildCount).Select(indicator.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();
        var marker = Assert.Single(markers);
        Assert.Equal($"Marker {rig.Second}", marker.Name.Replace("(Clone)", "").Trim());
        Assert.Same(marker, glow.Transform.Parent);
        Assert.All(glow.GetComponentsInChildren<ParticleSystem>(true), p => Assert.Equal(NoodleBuyer.SecondProductColor, p.StartColor.A));

        buyer.SetCarProductType(rig.First);
        Assert.All(glow.GetComponentsInChildren<ParticleSystem>(true), p => Assert.Equal(NoodleBuyer.FirstProductColor, p.StartColor.A));
    }

    [Fact]
    public void A_buyer_owned_by_a_decision_area_keeps_its_product()
    {
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 20f), rig.Second);
        buyer.IsManagedByOther = true;
        // UpdateProduct may deal the product the buyer already has, so one unchanged result proves
        // little. The 40 calls below show that without an owner both products come up.
        for (int i = 0; i < 20; i++) buyer.UpdateProduct();
        Assert.Equal(rig.Second, buyer.CarProductType);

        buyer.IsManagedByOther = false;
        var dealt = new HashSet<CarProductType>();
        for (int i = 0; i < 40; i++)
        {
            buyer.UpdateProduct();
            dealt.Add(buyer.CarProductType);
        }
        // A HashSet has no order of its own; sorting makes the comparison stable and relies on
        // First sorting before Second.
        Assert.Equal([rig.First, rig.Second], dealt.Order());
    }

    [Fact]
    public void Dragging_moves_colliders_to_the_dragging_layer_except_those_of_a_knocked_down_buyer()
    {
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 20f), rig.First);
        var collider = buyer.GetComponentInChildren<BoxCollider>()!.GameObject;
        Assert.Equal(RunnerRig.StandingLayer, collider.Layer);

        buyer.ToggleRagdoll(true);
        Assert.True(buyer.IsActiveRagdoll);
        Assert.Equal(RunnerRig.DraggingLayer, collider.Layer);
        Assert.Equal(RunnerRig.DraggingLayer, buyer.GameObject.Layer);

        // Only the child collider is put on the knocked-down layer. Ending the drag must skip it
        // yet still return the buyer's root to the standing layer.
        collider.Layer = NoodleBuyer.KnockedDownLayer;
        buyer.ToggleRagdoll(false);
        Assert.Equal(NoodleBuyer.KnockedDownLayer, collider.Layer);
        Assert.Equal(RunnerRig.StandingLayer, buyer.GameObject.Layer);
    }

    [Fact]
    public void Buyers_register_with_the_level_and_leave_it_when_destroyed()
    {
        var level = LevelManager.Instance!;
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 20f), rig.First);
        rig.Run(1);
        Assert.Contains(buyer, level.BuyersInMap);
        Assert.Contains(buyer, level.CarryProducts);

        // Destroy takes effect at the end of a frame, so a step has to pass before the level's
        // lists are checked.
        EngineObject.Destroy(buyer.GameObject);
        rig.Run(1);
        Assert.DoesNotContain(buyer, level.BuyersInMap);
        Assert.DoesNotContain(buyer, level.CarryProducts);
    }

    /// <summary>
    /// Chances of 0 and 1 make the draw certain; ten placeholders per row catch a draw that slips
    /// at either end of the range.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_placeholder_becomes_a_boy_or_a_girl_in_the_level_scene(float chanceToBeBoy, bool boy)
    {
        var girlTemplate = BuyerTemplate("Girl", isGirl: true);
        var boyTemplate = BuyerTemplate("Boy", isGirl: false);
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Placeholder");
            // Kept inactive while the fields are filled in, so that the component wakes with its
            // templates already set.
            go.SetActive(false);
            go.Transform.Position = new Vector3(i, 0f, 30f);
            var placeholder = go.AddComponent<BuyerRandomizer>();
            placeholder.girl = girlTemplate;
            placeholder.boy = boyTemplate;
            placeholder.chanceToBeBoy = chanceToBeBoy;
            go.SetActive(true);

            var buyer = placeholder.Init()!;
            Assert.Equal(!boy, buyer.IsGirl);
            Assert.Equal(new Vector3(i, 0f, 30f), buyer.Transform.Position);
            Assert.Same(LevelManager.Instance!.GameObject.Scene, buyer.GameObject.Scene);
            // Init only asks for the destruction, which may still be pending here; either state is
            // accepted.
            Assert.True(placeholder.IsDestroyRequested || placeholder.IsDestroyed);
        }
    }

    [Fact]
    public void A_self_spawning_placeholder_deals_its_buyer_a_product_in_play()
    {
        var go = new GameObject("Placeholder");
        go.SetActive(false);
        var placeholder = go.AddComponent<BuyerRandomizer>();
        placeholder.girl = BuyerTemplate("Girl", isGirl: true);
        // Both choices lead to the same template, so the random pick cannot affect the test.
        placeholder.boy = placeholder.girl;
        placeholder.autoSpawn = true;
        go.SetActive(true);
        // Init is not called: with autoSpawn set, waking and one step must be enough to spawn the
        // buyer, deal it a product and remove the placeholder.
        rig.Run(1);

        var buyer = Assert.Single(LevelManager.Instance!.BuyersInMap);
        Assert.Contains(buyer.CarProductType, GameManager.Instance.CarProductTypes);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_cheerleader_picks_one_of_five_cheers()
    {
        var seen = new HashSet<int>();
        // With even odds a given cheer is missing from 60 draws with a chance of 0.8^60, about 1.5
        // in a million.
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("Cheerleader");
            go.SetActive(false);
            var animator = go.AddComponent<Animator>();
            animator.Controller = RunnerRig.Controller("Cheer", c => c.AddInt("RandomValue").AddBool("Run"));
            go.AddComponent<Cheerleader>().animator = animator;
            go.SetActive(true);
            seen.Add(animator.GetInteger("RandomValue"));
        }
        Assert.Equal(Enumerable.Range(0, Cheerleader.TotalCheerAnimation), seen.Order());
    }

    /// <summary>
    /// Builds a bare buyer template with the tag and the isGirl flag, by which the spawned copy can
    /// be told apart.
    /// </summary>
    private static NoodleBuyer BuyerTemplate(string name, bool isGirl)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = Tags.NoodleBuyer;
        var buyer = go.AddComponent<NoodleBuyer>();
        buyer.isGirl = isGirl;
        return buyer;
    }
}
