/*
 * Runs a real engine with an empty scene and checks what the render side sees of it: which
 * renderers RenderWorld lists, which camera and light are picked, and how materials, property
 * blocks and bounds behave. xUnit builds a new instance of the class for each test case, so the
 * constructor starts a fresh engine and Dispose ends it. Objects made in a test join that running
 * engine, and most effects are asserted without stepping a frame.
 */
namespace Tavolinda.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly EngineRuntime rt = new([new SceneDefinition("Main", _ => { })]);

    public RenderWorldTests() => rt.Start();

    public void Dispose() => rt.Dispose();

    private RenderWorld World => rt.GetSystem<RenderWorld>();

    /// <summary>
    /// Makes a cube renderer, as a root object when parent is null. The mesh is the shared one from
    /// Get, so props differ by object and not by geometry.
    /// </summary>
    private static MeshRenderer Prop(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Renderers_are_listed_exactly_while_they_are_enabled_on_live_objects()
    {
        var parent = new GameObject("parent");
        var a = Prop("a");
        var b = Prop("b", parent.Transform);
        var c = Prop("c");
        // Sorted by name so that the test doesn't depend on the order in which the world keeps its
        // renderers.
        Assert.Equal([a, b, c], World.Renderers.OrderBy(r => r.Name));

        b.Enabled = false;
        Assert.Equal([a, c], World.Renderers.OrderBy(r => r.Name));
        b.Enabled = true;
        // b stays enabled itself here; it leaves the list because an ancestor is inactive, and
        // returns without being touched.
        parent.SetActive(false);
        Assert.DoesNotContain(b, World.Renderers);
        parent.SetActive(true);
        Assert.Contains(b, World.Renderers);

        // Destroy is deferred: the renderer stays listed until the next frame has run.
        // DestroyImmediate below takes effect before it returns.
        EngineObject.Destroy(a.GameObject);
        Assert.Contains(a, World.Renderers);
        rt.Frame(0.02f);
        Assert.DoesNotContain(a, World.Renderers);
        EngineObject.DestroyImmediate(c);
        Assert.Equal([b], World.Renderers);
        // Destroying the parent takes its child b along, which empties the list.
        EngineObject.DestroyImmediate(parent);
        Assert.Empty(World.Renderers);
    }

    [Fact]
    public void Joining_and_leaving_raise_the_version_and_templates_never_join()
    {
        // Version is compared as a change marker: a template must leave it equal, while both a
        // join and a leave must raise it. The size of the step is left open.
        long before = World.Version;
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        template.AddComponent<MeshRenderer>();
        Assert.Empty(World.Renderers);
        Assert.Equal(before, World.Version);

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal([copy], World.Renderers);
        Assert.True(World.Version > before);
        before = World.Version;
        copy.Enabled = false;
        Assert.True(World.Version > before);
    }

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_enabled_one()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // Created second on purpose, so that it can win through its tag and not through its age.
        // The tag is set before the camera is added.
        var tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // With the tagged camera disabled and the other one's object inactive, no candidate is
        // left and Main is null.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void The_scene_is_lit_by_the_first_enabled_directional_light()
    {
        Assert.Null(World.MainLight);
        // No light type is set, so this also relies on a new Light being directional.
        var sun = new GameObject("sun").AddComponent<Light>();
        var other = new GameObject("other").AddComponent<Light>();
        Assert.Same(sun, World.MainLight);
        sun.Enabled = false;
        Assert.Same(other, World.MainLight);
        // A pitch of 90 degrees turns the light's direction straight down, to (0, -1, 0).
        other.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        PrimitivesTests.AssertNear(-Vector3.UnitY, other.Direction);
    }

    [Fact]
    public void A_copy_shares_mesh_and_material_but_has_its_own_property_block()
    {
        var material = new Material("paint") { Color = Color.White };
        var template = GameObject.CreateTemplate("crate");
        var mesh = Primitives.Box(Vector3.One);
        template.AddComponent<MeshFilter>().Mesh = mesh;
        var original = template.AddComponent<MeshRenderer>();
        original.SharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        original.SetPropertyBlock(block);

        var copy = EngineObject.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity).GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, copy.Mesh);
        Assert.Same(material, copy.SharedMaterial);
        Assert.NotSame(original.PropertyBlock, copy.PropertyBlock);
        Assert.Equal(Color.Red, copy.PropertyBlock!.GetColor("_Color"));

        // Reuses the block that was already handed to the original. The original must still read
        // red, so it can't be holding on to the caller's block, nor sharing one with the copy.
        block.SetColor("_Color", Color.Blue);
        copy.SetPropertyBlock(block);
        Assert.Equal(Color.Red, original.PropertyBlock!.GetColor("_Color"));
    }

    [Fact]
    public void Reading_a_renderers_material_makes_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("paint") { Color = Color.White };
        var a = Prop("a");
        var b = Prop("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material has a side effect: it clones the shared material and puts the clone in
        // this renderer's SharedMaterial. Later reads return the same clone.
        var own = a.Material!;
        own.Color = Color.Green;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // An instantiated copy starts out sharing the source's private clone, and makes another
        // one when its own Material is read.
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        Assert.NotSame(own, copy.Material);
    }

    [Fact]
    public void Bounds_follow_the_object_and_sprites_take_a_drawn_size()
    {
        var prop = Prop("prop");
        prop.Transform.Position = new Vector3(5f, 0f, 0f);
        prop.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        prop.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        PrimitivesTests.AssertNear(new Vector3(5f, 0f, 0f), prop.Bounds.Center);
        // The doubled X extent lies along Z after the quarter turn about Y, so the world box is 1
        // x 1 x 2.
        PrimitivesTests.AssertNear(new Vector3(1f, 1f, 2f), prop.Bounds.Size);

        var bar = new GameObject("bar").AddComponent<SpriteRenderer>();
        bar.Sprite = Sprite.Create(new Texture2D(200, 50), new Rect(0, 0, 200, 50), new Vector2(0f, 0.5f));
        // 200 x 50 pixels come out as 2 x 0.5 units, which is 100 pixels per unit.
        Assert.Equal(new Vector2(2f, 0.5f), bar.DrawSize);
        bar.DrawSize = new Vector2(0.25f, 1f);
        bar.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        // World size is draw size times scale: 0.25 * 4 = 1 and 1 * 2 = 2.
        Assert.Equal(new Vector2(1f, 2f), bar.WorldSize);
        bar.ResetDrawSize();
        Assert.Equal(bar.Size, bar.DrawSize);
    }
}
