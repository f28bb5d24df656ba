/*
 * Checks that AutoScrollUV moves the texture offset of one material slot by speed times frame
 * time. The component is aimed at slot 1 of a two-material renderer, which must end up with its
 * own copy while the shared belt material and slot 0 stay untouched.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class AutoScrollUVTests : BehaviourTestBase
{
    [Fact]
    public void The_offset_grows_by_frame_time_times_speed_on_the_renderers_own_material_only()
    {
        var first = new Material("Frame");
        var belt = new Material("Belt");
        belt.SetTextureOffset("_MainTex", new Vector2(0.1f, 0.2f));
        var go = new GameObject("conveyor");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [first, belt];
        AddConfigured<AutoScrollUV>(go, s =>
        {
            s.targetMaterialSlot = 1;
            s.scrollSpeed = new Vector2(1f, -0.5f);
        });

        Frames(10);

        var own = renderer.GetSharedMaterial(1)!;
        Assert.NotSame(belt, own);
        var offset = own.GetTextureOffset("_MainTex");
        // Ten frames make 0.2 s, so X goes from 0.1 to 0.3 and Y from 0.2 to 0.1.
        Assert.Equal(0.1f + 10 * Dt * 1f, offset.X, 1e-4f);
        Assert.Equal(0.2f + 10 * Dt * -0.5f, offset.Y, 1e-4f);
        Assert.Equal(new Vector2(0.1f, 0.2f), belt.GetTextureOffset("_MainTex"));
        Assert.Same(first, renderer.GetSharedMaterial(0));
    }
}
