/*
 * Checks that MaterialModifier colours a renderer through its property block and leaves the shared
 * material alone. Tinted builds a crate, configures the component before it wakes, and returns the
 * renderer with its shared material so that both can be inspected.
 */
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class MaterialModifierTests : BehaviourTestBase
{
    private static (MeshRenderer Renderer, Material Shared) Tinted(Action<MaterialModifier> configure, Material? shared = null)
    {
        shared ??= new Material("Crate") { Color = Color.Gray };
        var go = new GameObject("crate");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        AddConfigured(go, configure);
        return (renderer, shared);
    }

    [Fact]
    public void A_random_hue_keeps_the_saturation_and_value_and_goes_only_to_the_property_block()
    {
        var shared = new Material("Crate") { Color = Color.Gray };
        var hues = new List<float>();
        // Eight crates use one material, so a tint written to the material itself would show up in
        // the grey check after the loop.
        for (int i = 0; i < 8; i++)
        {
            var (renderer, _) = Tinted(_ => { }, shared); // the default colour: saturation 0.25, value 0.87
            Assert.Same(shared, renderer.GetSharedMaterial(0));
            var (h, s, v) = renderer.PropertyBlock!.GetColor(SkinChanger.MAIN_COLOR_ID).ToHsv();
            Assert.Equal(0.25f, s, 1e-4f);
            Assert.Equal(0.87f, v, 1e-4f);
            hues.Add(h);
        }
        Assert.Equal(Color.Gray, shared.Color);
        // The base class reseeds the random source before each test, so this spread does not
        // change from run to run.
        Assert.True(hues.Max() - hues.Min() > 0.2f, "hues should vary");
    }

    [Fact]
    public void Without_random_the_main_colour_is_used_as_it_is()
    {
        var colour = new Color(0.2f, 0.6f, 0.4f, 0.5f);
        var (renderer, shared) = Tinted(m =>
        {
            m.isRandom = false;
            m.mainColor = colour;
        });
        // The comparison includes the alpha of 0.5, which must come through unchanged.
        Assert.Equal(colour, renderer.PropertyBlock!.GetColor(SkinChanger.MAIN_COLOR_ID));
        Assert.Equal(Color.Gray, shared.Color);
    }
}
