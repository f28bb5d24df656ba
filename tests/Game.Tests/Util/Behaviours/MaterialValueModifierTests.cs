/*
 * Checks that MaterialValueModifier moves a float property by a fixed step each frame and turns
 * round at its limit, on the renderer's own material rather than the shared one.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class MaterialValueModifierTests : BehaviourTestBase
{
    [Fact]
    public void Clamps_at_the_top_then_goes_down_a_step_per_frame_whatever_the_frame_time()
    {
        var shared = new Material("Glow");
        shared.SetFloat("_Glow", 0.95f);
        var go = new GameObject("sign");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        AddConfigured<MaterialValueModifier>(go, m =>
        {
            m.propertyName = "_Glow";
            m.valueMin = 0f;
            m.valueMax = 1f;
            m.speed = 0.1f;
        });

        float[] frameTimes = [0.02f, 0.05f, 0.01f, 0.1f, 0.02f];
        // 0.95 + 0.1 is cut to 1 and the direction flips, then each frame takes off 0.1 despite
        // the uneven frame times.
        float[] expected = [1f, 0.9f, 0.8f, 0.7f, 0.6f];
        for (int i = 0; i < expected.Length; i++)
        {
            Rt.Frame(frameTimes[i]);
            Assert.Equal(expected[i], renderer.GetSharedMaterial(0)!.GetFloat("_Glow"), 1e-5f);
        }
        Assert.Equal(0.95f, shared.GetFloat("_Glow"));
    }
}
