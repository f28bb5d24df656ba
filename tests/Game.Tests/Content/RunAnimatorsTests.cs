/*
 * Feeds parameters to the controllers held by RunAnimators and checks the state or pose they
 * settle into. Each test builds its objects in the engine runtime held by the class, assigns a
 * controller, then alternates parameter changes with calls to Frames, since results are read only
 * after the runtime has stepped. The test framework makes a new instance for each case, so each
 * case starts and disposes its own runtime.
 */
namespace Tavolinda.Game.Tests.Content;

public sealed class RunAnimatorsTests : IDisposable
{
    private readonly EngineRuntime runtime = ModelsKit.StartRuntime();

    public void Dispose() => runtime.Dispose();

    /// <summary>Settings are "bool:Name=1", "int:Name=2" or "trigger:Name", applied in order with a short wait after each.</summary>
    [Theory]
    [InlineData("Buyer", "Idle")]
    [InlineData("Buyer", "Run 0", "bool:Run=1")]
    [InlineData("Buyer", "Run 2", "int:RunValue=2", "bool:Run=1")]
    [InlineData("Buyer", "Holding", "bool:IsAttached=1")]
    [InlineData("Buyer", "Holding Run", "int:RunValue=1", "bool:Run=1", "bool:IsAttached=1")]
    [InlineData("Buyer", "Run 1", "int:RunValue=1", "bool:Run=1", "bool:IsAttached=1", "bool:IsAttached=0")]
    [InlineData("Buyer", "Fall", "bool:Run=1", "bool:IsAttached=1", "trigger:Fall")]
    [InlineData("Buyer", "Sit", "bool:Run=1", "trigger:Sit", "bool:Run=0")]
    [InlineData("Buyer", "Idle", "bool:Run=1", "bool:IsAttached=0", "bool:Run=0", "trigger:Idle")]
    [InlineData("Cheerleader", "Cheer 0")]
    [InlineData("Cheerleader", "Cheer 4", "int:RandomValue=4")]
    [InlineData("Cheerleader", "Run", "int:RandomValue=3", "bool:Run=1")]
    [InlineData("Cheerleader", "Cheer 3", "int:RandomValue=3", "bool:Run=1", "bool:Run=0")]
    [InlineData("Cook", "Drive")]
    [InlineData("Cook", "Win", "trigger:Win")]
    [InlineData("Cook", "LookLeft", "trigger:GoLeft")]
    [InlineData("Cook", "LookRight", "trigger:Win", "trigger:GoRight")]
    [InlineData("Runner", "Parked")]
    [InlineData("Runner", "Driving", "trigger:Go")]
    [InlineData("Runner", "Parked", "trigger:Go", "trigger:Stop")]
    [InlineData("Runner", "Driving", "trigger:Stop", "trigger:Go")]
    public void The_parameters_the_game_sets_lead_to_their_states(string controller, string expected, params string[] settings)
    {
        var go = new GameObject(controller);
        var animator = go.AddComponent<Animator>();
        // The last arm takes any name not listed above, so a misspelt controller in the test data
        // would run against Runner.
        animator.Controller = controller switch
        {
            "Buyer" => RunAnimators.Buyer,
            "Cheerleader" => RunAnimators.Cheerleader,
            "Cook" => RunAnimators.Cook,
            _ => RunAnimators.Runner,
        };
        Frames(2);
        foreach (var setting in settings)
        {
            // Cuts at the first colon: "int:RunValue=2" gives kind "int" and parts "RunValue" and
            // "2". A trigger has no '=', so it yields one part, and the default case reads only
            // parts[0].
            var (kind, rest) = (setting[..setting.IndexOf(':')], setting[(setting.IndexOf(':') + 1)..]);
            var parts = rest.Split('=');
            switch (kind)
            {
                case "bool": animator.SetBool(parts[0], parts[1] == "1"); break;
                case "int": animator.SetInteger(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                default: animator.SetTrigger(parts[0]); break;
            }
            // Twenty frames of 0.02 s give each setting 0.4 s to act before the next, so the order
            // of the settings matters.
            Frames(20);
        }
        Frames(20);
        // The state is read only once no blend is running, so the name belongs to a state that was
        // fully reached.
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(expected), $"{controller} should be in {expected}");
    }

    [Fact]
    public void The_cart_leans_into_the_steering()
    {
        var go = new GameObject("Runner");
        var cart = new GameObject("Cart", go.Transform);
        var rig = go.AddComponent<PoseRig>();
        rig.Root = cart.Transform;
        var animator = go.AddComponent<Animator>();
        // The rig's root is the cart, whose rotation the assertions read, not that of the runner
        // object above it.
        animator.Rig = rig;
        animator.Controller = RunAnimators.Runner;
        Frames(2);
        Assert.Equal(0f, cart.Transform.LocalEulerAngles.Z, 3);
        animator.SetFloat("horizontal_velocity", 3f);
        Frames(2);
        float right = MathUtil.ToEuler(cart.Transform.LocalRotation).Z;
        animator.SetFloat("horizontal_velocity", -3f);
        Frames(2);
        float left = MathUtil.ToEuler(cart.Transform.LocalRotation).Z;
        Assert.True(MathF.Abs(Signed(right)) > 3f);
        // Opposite inputs must give mirrored leans, equal to two decimals.
        Assert.Equal(-Signed(right), Signed(left), 2);
    }

    /// <summary>
    /// Folds 0 to 360 degrees into a signed angle: 350 becomes -10 and 10 stays 10. Without it,
    /// opposite leans could not be compared by sign.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) runtime.Frame(0.02f);
    }
}
