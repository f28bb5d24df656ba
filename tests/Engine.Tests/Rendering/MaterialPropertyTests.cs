/*
 * Checks how shader property ids, property blocks, materials and textures store their values.
 * Properties can be reached by name or by the id from Shader.PropertyToID, and both must lead to
 * the same value. The tests also check ownership, since renderers and copied materials keep values
 * of their own, and the Version numbers that grow when a material or texture changes.
 */
namespace Tavolinda.Engine.Tests.Rendering;

public class MaterialPropertyTests
{
    /// <summary>
    /// The ids are fixed numbers, so they must depend on the name alone. A hash seeded anew in each
    /// process, as .NET's own string hash is, would fail here.
    /// </summary>
    [Theory]
    [InlineData("_Color", 177600783)]
    [InlineData("_MainTex", -313455384)]
    [InlineData("_EmissionColor", 1034814086)]
    [InlineData("_EmissionMap", 765713303)]
    public void Property_ids_are_the_same_in_every_run(string name, int id)
    {
        Assert.Equal(id, Shader.PropertyToID(name));
        Assert.Equal(name, Shader.PropertyName(id));
    }

    [Fact]
    public void A_block_reads_the_same_value_by_name_and_by_id_and_starts_empty_again_after_clear()
    {
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        var tex = new Texture2D(2, 2);
        // Values are written by name and read by id, or the other way round, so each pair crosses
        // between the two forms.
        block.SetColor("_Color", Color.Red);
        block.SetFloat(Shader.PropertyToID("_Glow"), 0.25f);
        block.SetTexture("_MainTex", tex);
        block.SetVector("_Wind", new Vector4(1, 2, 3, 4));

        Assert.False(block.IsEmpty);
        Assert.Equal(Color.Red, block.GetColor(Shader.PropertyToID("_Color")));
        Assert.Equal(0.25f, block.GetFloat("_Glow"));
        Assert.Same(tex, block.GetTexture(Shader.PropertyToID("_MainTex")));
        Assert.Equal(new Vector4(1, 2, 3, 4), block.GetVector(Shader.PropertyToID("_Wind")));

        block.Clear();
        Assert.True(block.IsEmpty);
        // A property that is not in the block reads as a default, clear for a colour and null for
        // a texture, and does not throw.
        Assert.Equal(Color.Clear, block.GetColor("_Color"));
        Assert.Null(block.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_renderer_keeps_its_own_copy_of_the_block_it_is_given()
    {
        var go = GameObject.CreateTemplate("thing");
        var renderer = go.AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        renderer.SetPropertyBlock(block);
        // This change comes after the block was handed over, so it must not reach the renderer,
        // which still has to answer red.
        block.SetColor("_Color", Color.Blue);

        var read = new MaterialPropertyBlock();
        // The block is filled beforehand to show that GetPropertyBlock replaces what it holds and
        // does not merge into it.
        read.SetFloat("_Stale", 1f);
        renderer.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_Color"));
        Assert.False(read.HasFloat(Shader.PropertyToID("_Stale")));

        // Passing null takes the block off the renderer.
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void Material_texture_offset_and_scale_are_kept_per_texture_property()
    {
        var m = new Material("m");
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        m.SetTextureScale("_DetailTex", new Vector2(2f, 3f));

        Assert.Equal(new Vector2(0.5f, 0.25f), m.MainTextureOffset);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_DetailTex"));
        Assert.Equal(new Vector2(2f, 3f), m.GetTextureScale("_DetailTex"));
        // The packed vector holds the scale in x and y and the offset in z and w. Only the offset
        // was set for this texture, so the scale part stays at one.
        Assert.Equal(new Vector4(1f, 1f, 0.5f, 0.25f), m.GetTextureTransform(Shader.PropertyToID("_MainTex")));
    }

    [Fact]
    public void A_copied_material_has_the_values_but_changes_alone_and_every_change_raises_the_version()
    {
        var m = new Material("m") { Color = Color.Red, RenderQueue = Material.TransparentQueue };
        m.SetColor("_EmissionColor", Color.Green);
        m.MainTextureOffset = new Vector2(0.1f, 0f);
        var copy = new Material(m);
        copy.Color = Color.Blue;

        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Green, copy.GetColor("_EmissionColor"));
        Assert.Equal(new Vector2(0.1f, 0f), copy.MainTextureOffset);
        // Transparency follows from the render queue, so this shows that the queue was copied
        // along with the colours and offsets.
        Assert.True(copy.IsTransparent);
        Assert.Equal(Color.White, new Material("plain").Color);

        // The version is compared and not matched to a number, because only its growth matters to
        // whoever watches for changes.
        long before = m.Version;
        m.SetFloat("_Glow", 1f);
        Assert.True(m.Version > before);
    }

    [Fact]
    public void Texture_pixels_count_from_the_bottom_left_and_reads_wrap_as_sampling_does()
    {
        var t = new Texture2D(4, 2);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(3, 1, Color.Blue);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        // With a texture of 4 × 2 the read wraps on both axes: 4 mod 4 = 0 and 2 mod 2 = 0, which
        // is the red pixel.
        Assert.Equal(Color.Red, t.GetPixel(4, 2));
        t.WrapMode = TextureWrapMode.Clamp;
        // Clamping brings (9, 9) to the last column and row, (3, 1), which is the blue pixel.
        Assert.Equal(Color.Blue, t.GetPixel(9, 9));
        Assert.Equal(new Color32(255, 0, 0, 255), t.PixelData[0]);
        // Only reads follow the wrap mode; a write outside the texture throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.Red));

        long before = t.Version;
        t.Apply();
        Assert.True(t.Version > before);
    }
}
