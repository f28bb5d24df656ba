/*
 * Builds people of each kind and checks the joints, hair, skirt and skins that PersonModels and
 * SkinTextures give them. A skin is a small palette texture, and each vertex points at the middle
 * of one palette pixel, so changing the texture recolours the person while meshes and material
 * stay shared. The tests follow that chain from the palettes, through the mesh coordinates and the
 * per-renderer overrides, to the colours that SceneBatcher puts in its draw runs. They also check
 * that a copied person moves its own joints and not those of its template.
 */
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Content;

/// <summary>People: rig layout, sizes, hair styles and skirt, copies that own their parts, and skins that dress every part.</summary>
public sealed class ModelsPersonTests : IDisposable
{
    private readonly EngineRuntime rt = ModelsKit.StartRuntime();

    public void Dispose() => rt.Dispose();

    public static TheoryData<PersonKind> Kinds => new(Enum.GetValues<PersonKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PersonIsAboutTwoUnitsTallFeetOnTheOriginFacingForward(PersonKind kind)
    {
        var holder = GameObject.CreateTemplate("Character");
        var model = PersonModels.Build(holder.Transform, kind);

        var b = ModelsKit.VisibleBounds(holder);
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(b.Max.Y, 1.85f, 2.45f);
        Assert.InRange(b.Center.X, -0.05f, 0.05f);
        // Face and shoes point along +z.
        var head = model.Rig.Head!.GetChild(0).GetComponent<MeshRenderer>()!.Bounds;
        // The head must reach further forward than back: from -0.3 to 0.35 passes, since 0.35 is
        // more than 0.3. This needs the holder to stand at the origin.
        Assert.True(head.Max.Z > -head.Min.Z);
        Assert.Same(model.Rig, holder.GetComponent<PoseRig>());
        Assert.Same(model.Rig.Prop, model.Hand);
        // Facing +z with y up, the person's left side is at negative x.
        Assert.True(model.Rig.LeftArm!.Position.X < 0f && model.Rig.RightArm!.Position.X > 0f);
        Assert.True(model.Rig.LeftLeg!.Position.X < 0f && model.Rig.RightLeg!.Position.X > 0f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CopyOfATemplatePersonAnimatesItsOwnJoints(PersonKind kind)
    {
        var template = GameObject.CreateTemplate("Character");
        var model = PersonModels.Build(template.Transform, kind);
        var controller = new AnimatorController("Sit");
        // This is the controller's one state, and nothing here plays it by hand, so the copy must
        // enter it by itself on its first frame.
        controller.AddState("Sit", 1f, Pose.Sit);
        template.AddComponent<Animator>().Controller = controller;

        var copy = EngineObject.Instantiate(template);
        var rig = copy.GetComponent<PoseRig>()!;
        Transform?[] joints = [rig.Root, rig.Body, rig.Head, rig.LeftArm, rig.RightArm, rig.LeftLeg, rig.RightLeg, rig.Prop];
        // Each joint is checked, because one that still pointed into the template would move the
        // template's limb.
        ModelsKit.AssertOwnsAll(copy, template, joints);

        rt.Frame(1f / 60f);

        // Sitting lowers the copy's model and leaves the template's at rest.
        Assert.True(rig.Root!.LocalPosition.Y < -0.3f);
        // Exactly zero, as nothing may have written to the template's joint at all.
        Assert.Equal(0f, model.Rig.Root!.LocalPosition.Y);
    }

    [Theory]
    [InlineData(PersonKind.Girl, 3, true)]
    [InlineData(PersonKind.Boy, 3, false)]
    [InlineData(PersonKind.Cook, 1, false)]
    public void HairStylesStartWithTheFirstShownAndSkirtHidden(PersonKind kind, int minStyles, bool hasSkirt)
    {
        var holder = GameObject.CreateTemplate("Character");
        var model = PersonModels.Build(holder.Transform, kind);

        Assert.InRange(model.HairStyles.Length, minStyles, 8);
        // The two arrays run in parallel: renderer i belongs to style i, which the loop confirms.
        Assert.Equal(model.HairStyles.Length, model.HairRenderers.Length);
        for (int i = 0; i < model.HairStyles.Length; i++)
        {
            // One style is worn at a time, and a fresh model wears the first.
            Assert.Equal(i == 0, model.HairStyles[i].ActiveSelf);
            Assert.Same(model.HairStyles[i], model.HairRenderers[i].GameObject);
            // Hair rides on the head so that it follows nods and falls.
            Assert.True(model.HairStyles[i].Transform.IsChildOf(model.Rig.Head!));
        }
        Assert.Equal(hasSkirt, model.Skirt is not null);
        if (model.Skirt is { } skirt)
        {
            // The skirt starts hidden but still belongs to the skin renderers, so a skin change
            // reaches it before it is shown.
            Assert.False(skirt.ActiveSelf);
            Assert.Contains(skirt.GetComponent<Renderer>(), model.SkinRenderers);
        }
        // A cook's one style is always worn, so it is dressed with the body.
        Assert.Equal(kind == PersonKind.Cook, model.SkinRenderers.Contains(model.HairRenderers[0]));
    }

    [Theory]
    [InlineData(PersonKind.Girl, 6)]
    [InlineData(PersonKind.Boy, 6)]
    [InlineData(PersonKind.Cook, 8)]
    public void SkinSetsAreBuiltOnceAndEverySkinLooksDifferent(PersonKind kind, int min)
    {
        var skins = SkinTextures.For(kind);
        // The second call must return the same array, so callers share the textures and must not
        // change them.
        Assert.Same(skins, SkinTextures.For(kind));
        Assert.True(skins.Length >= min);
        var looks = new HashSet<string>();
        foreach (var t in skins)
        {
            var palette = Assert.IsType<Texture2D>(t);
            Assert.Equal(FilterMode.Point, palette.FilterMode);
            // All pixels are joined into one text, so the set compares palettes by content. Two
            // skins that look alike would leave fewer entries than there are skins.
            looks.Add(string.Join(",", palette.GetPixels32()));
        }
        Assert.Equal(skins.Length, looks.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryDressedPartSamplesTheMiddleOfAPaletteCell(PersonKind kind)
    {
        var holder = GameObject.CreateTemplate("Character");
        var model = PersonModels.Build(holder.Transform, kind);
        var palette = (Texture2D)SkinTextures.For(kind)[1];
        foreach (var r in model.SkinRenderers.Concat(model.HairRenderers))
        {
            // Follows the chain of simpler meshes to its end, since a distant person is coloured
            // from the same palette.
            for (var mesh = ((MeshRenderer)r).Mesh; mesh is not null; mesh = mesh.Lod)
            {
                Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
                foreach (var uv in mesh.Uv)
                {
                    // The middle of pixel n lies at (n + 0.5) / width, so this gives a whole
                    // number for a correct coordinate. With a width of 8, 0.3125 gives 2.5 - 0.5 =
                    // 2, while 0.25 lies on a border and gives 1.5.
                    float x = uv.X * palette.Width - 0.5f, y = uv.Y * palette.Height - 0.5f;
                    Assert.Equal(MathF.Round(x), x, 4);
                    Assert.Equal(MathF.Round(y), y, 4);
                    // Filtered sampling there gives exactly that pixel's colour.
                    Assert.Equal(palette.GetPixel((int)MathF.Round(x), (int)MathF.Round(y)), palette.GetPixelBilinear(uv.X, uv.Y));
                }
            }
        }
    }

    [Fact]
    public void ChangingSkinRedressesEveryPartThroughItsOverridesOnly()
    {
        var person = new GameObject("Buyer");
        var model = PersonModels.Build(person.Transform, PersonKind.Girl);
        var skins = SkinTextures.For(PersonKind.Girl);
        var changer = person.AddComponent<SkinChanger>();
        // Only the renderers and the skin set are filled in by hand; the test needs nothing else
        // of the component.
        changer.renderers = model.SkinRenderers;
        changer.dataTextureSkin = new DataTextureSkin { skinTextures = skins };
        var shared = ModelMaterials.Person(PersonKind.Girl);

        changer.ChangeSkin(3);

        foreach (var r in model.SkinRenderers)
        {
            // The new texture must sit in the renderer's own block. Written to the shared
            // material, it would recolour every girl at once.
            Assert.Same(skins[3], r.PropertyBlock!.GetTexture(SkinChanger.MAIN_TEXTURE_ID));
            Assert.Same(shared, r.SharedMaterial);
        }
        // The shared material still holds the first skin, the look of a person without an
        // override.
        Assert.Same(skins[0], shared.MainTexture);
    }

    [Fact]
    public void DrawnPeopleAreDressedInTheirOwnSkins()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var skins = SkinTextures.For(PersonKind.Boy);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 2; i++)
        {
            var person = new GameObject("Buyer " + i);
            // The two stand side by side, at x -1 and 1, both in front of the camera, so that
            // neither is left out of the frame.
            person.Transform.Position = new Vector3(i * 2f - 1f, -1f, 6f);
            var model = PersonModels.Build(person.Transform, PersonKind.Boy);
            // One block is refilled for the second person, so the test also fails if the first
            // one's renderers pick up the later texture.
            block.SetTexture(ShaderProperties.MainTex, skins[4 + i]);
            foreach (var r in model.SkinRenderers) r.SetPropertyBlock(block);
            // A boy's hair is not among the skin renderers, so the style he wears is dressed
            // separately.
            model.HairRenderers[0].SetPropertyBlock(block);
        }
        using var batcher = new Tavolinda.App.SceneBatcher();

        // The aspect is 540 / 960 = 0.5625, that of the game's portrait window.
        batcher.BuildFrame(rt.GetSystem<RenderWorld>(), camera, 0.5625f, 960);

        // Palettes share one atlas texture: what counts is the colour each drawn vertex samples.
        var drawn = new HashSet<Color32>();
        foreach (var run in batcher.Runs)
        {
            // A run without a texture has no palette colour to look up.
            if (run.Texture is not { } texture) continue;
            for (int i = 0; i < run.IndexCount; i++)
            {
                // Follows an index to its vertex and on to that vertex's texture coordinate, which
                // the next line turns into a pixel of the run's texture.
                var uv = run.Chunk.UvAt(run.Chunk.IndexAt(run.IndexStart + i));
                drawn.Add(texture.GetPixel32((int)(uv.X * texture.Width), (int)(uv.Y * texture.Height)));
            }
        }
        var first = Palette((Texture2D)skins[4]);
        var second = Palette((Texture2D)skins[5]);
        // No colour may come from outside the two palettes, which would mean that a coordinate had
        // landed on the wrong part of the atlas.
        Assert.Subset(new HashSet<Color32>(first.Concat(second)), drawn);
        // The two skins may have colours in common, so only one found in a single palette proves
        // that this skin was drawn.
        Assert.Contains(drawn, c => first.Contains(c) && !second.Contains(c));
        Assert.Contains(drawn, c => second.Contains(c) && !first.Contains(c));
    }

    /// <summary>
    /// Gives the distinct colours of a texture; position and repeats are lost, which suits the
    /// membership tests above.
    /// </summary>
    private static HashSet<Color32> Palette(Texture2D t) => [.. t.PixelData.ToArray()];

    [Fact]
    public void PeopleOfAKindShareMeshesAndMaterial()
    {
        var a = GameObject.CreateTemplate("A");
        var b = GameObject.CreateTemplate("B");
        PersonModels.Build(a.Transform, PersonKind.Girl);
        PersonModels.Build(b.Transform, PersonKind.Girl);

        // Both people are built in the same way, so their mesh lists match by index and can be
        // compared by reference.
        Assert.Equal(ModelsKit.Meshes(a), ModelsKit.Meshes(b), ReferenceEqualityComparer.Instance);
        var material = ModelMaterials.Person(PersonKind.Girl);
        foreach (var r in b.GetComponentsInChildren<Renderer>(includeInactive: true)) Assert.Same(material, r.SharedMaterial);
    }
}
