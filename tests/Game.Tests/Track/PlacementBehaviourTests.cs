/*
 * Checks how placed objects behave in a running game: the lean of a HorizontalTurner, the stored
 * placement of a PresetPositioner, the facing of parked cars, and the lamps and bounds of track
 * sections. The test framework builds a new instance for each case, so each one gets its own
 * GameSession, brought to the lobby before the body runs and disposed after it. Tests that depend
 * on time passing advance that session themselves; the others call the component and read the
 * result at once.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Track;

public sealed class PlacementBehaviourTests : IDisposable
{
    private readonly GameSession game = new();

    public PlacementBehaviourTests() => game.UntilLobby();

    [Theory]
    [InlineData(0.05f, 30f)]
    [InlineData(-0.05f, -30f)]
    [InlineData(0.02f, 0f)] // exactly the threshold counts as still
    [InlineData(-0.02f, 0f)]
    [InlineData(0f, 0f)]
    public void The_lean_follows_the_movement_of_one_step(float moved, float lean) =>
        Assert.Equal(lean, HorizontalTurner.LeanFor(moved, 30f, 0.02f));

    [Fact]
    public void A_holder_moving_toward_minus_x_leans_its_model_and_eases_back_when_still()
    {
        var template = GameObject.CreateTemplate("Holder");
        var model = new GameObject("Model", template.Transform);
        template.AddComponent<HorizontalTurner>().model = model.Transform;
        var holder = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var turner = holder.GetComponent<HorizontalTurner>()!;
        // The holder moves 0.1 before every frame, so each step the turner sees is a moving one.
        // The loop ends on a movement, which is why the target can still be read at full lean.
        for (int i = 0; i < 30; i++)
        {
            holder.Transform.Position -= new Vector3(0.1f, 0f, 0f);
            game.Run(1);
        }
        // The target jumps to the full 30 while the model only eases toward it, hence an exact
        // check here and a range for the model.
        Assert.Equal(30f, turner.realTargetRotation);
        float leaned = MathUtil.Wrap360(ModelYaw(holder));
        Assert.InRange(leaned, 5f, 30f);
        game.RunSeconds(3f);
        Assert.Equal(0f, turner.realTargetRotation);
        // Adding 180 before the wrap and taking it off afterwards gives a signed angle around
        // zero: a yaw of 359 becomes 539, wraps to 179 and ends as -1, so a slight lean past zero
        // is not read as a large one.
        Assert.True(MathF.Abs(MathUtil.Wrap360(ModelYaw(holder) + 180f) - 180f) < leaned / 2f);
    }

    private static float ModelYaw(GameObject holder) => holder.Transform.GetChild(0).EulerAngles.Y;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_preset_positioner_restores_its_placement_when_enabled_if_allowed(bool canSet)
    {
        var go = new GameObject("Prop");
        var preset = go.AddComponent<PresetPositioner>();
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f);
        // Stores the current local position and scale, so it has to run before both are
        // overwritten below.
        preset.SetPosition();
        preset.canSet = canSet;
        // The placement is changed while the object is inactive; switching it on again is what
        // triggers the restore.
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        Assert.Equal(canSet ? new Vector3(1f, 2f, 3f) : new Vector3(9f, 9f, 9f), go.Transform.LocalPosition);
        Assert.Equal(canSet ? new Vector3(2f) : Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Parked_cars_on_the_left_of_the_floor_face_the_other_way()
    {
        var template = GameObject.CreateTemplate("Spot");
        template.AddComponent<CarRandomizer>().cars = TrackTemplates.Shared.Cars;
        var left = EngineObject.Instantiate(template, new Vector3(-16f, 0f, 10f), Quaternion.Identity);
        var right = EngineObject.Instantiate(template, new Vector3(16f, 0f, 10f), Quaternion.Identity);
        Assert.Equal((1, 1), (left.Transform.ChildCount, right.Transform.ChildCount));
        var leftCar = left.Transform.GetChild(0).GameObject;
        var rightCar = right.Transform.GetChild(0).GameObject;
        Assert.NotNull(leftCar.GetComponent<EnvironmentObject>());
        // Minus one means a half turn away from the identity rotation both spots were created
        // with; only the sign of x differs between them.
        Assert.Equal(-1f, leftCar.Transform.Forward.Z, 3);
        Assert.Equal(1f, rightCar.Transform.Forward.Z, 3);
    }

    [Fact]
    public void Lamps_light_only_at_night()
    {
        var section = EngineObject.Instantiate(TrackTemplates.Shared.Sections[0], new Vector3(0f, 0f, 500f), Quaternion.Identity);
        Assert.NotEmpty(section.lights);
        Assert.All(section.lights, l => Assert.False(l.ActiveSelf));
        section.ToggleLight(true);
        Assert.All(section.lights, l => Assert.True(l.ActiveInHierarchy));
        section.ToggleLight(false);
        Assert.All(section.lights, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void Reset_bounds_enclose_everything_the_piece_draws()
    {
        var section = EngineObject.Instantiate(TrackTemplates.Shared.Sections[1], new Vector3(0f, 0f, 500f), Quaternion.Identity);
        section.Reset();
        var b = section.Bounds;
        // Passing true takes in renderers on inactive objects as well, so parts that are switched
        // off must also fit inside the bounds.
        foreach (var r in section.GetComponentsInChildren<Renderer>(true))
        {
            Assert.True(b.Contains(r.Bounds.Min) && b.Contains(r.Bounds.Max), $"{r.Name} sticks out");
        }
        Assert.True(b.Contains(section.Transform.Position));
    }

    public void Dispose() => game.Dispose();
}
