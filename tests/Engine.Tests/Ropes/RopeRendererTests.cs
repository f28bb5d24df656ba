/*
 * Checks the two ways of drawing a rope: RopeChainRenderer, which places copies of template
 * objects along the segments, and RopeTubeRenderer, which builds a mesh of rings around the
 * particles. Each test pins a rope, adds a renderer to the rope's own object and runs frames,
 * since the visuals are brought up to date as frames run. The results are then compared with the
 * particle positions the rope reports.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopeRendererTests
{
    /// <summary>
    /// Eleven particles make ten segments, hence ten chain links and eleven tube rings.
    /// </summary>
    private static readonly RopeDefinition Rope = RopeDefinition.Create(2f, 11, 0.1f);

    private static GameObject Link(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        template.AddComponent<MeshRenderer>();
        return template;
    }

    [Fact]
    public void ChainPlacesItsLinksInTurnOnEverySegmentFacingAlongIt()
    {
        using var rt = RopeKit.Start(out _);
        var a = RopeKit.Anchor(new Vector3(0, 3, 0));
        // The anchors are 1.5 apart for a rope of 2, so it sags and its segments point in
        // different directions.
        var b = RopeKit.Anchor(new Vector3(1.5f, 3, 0), "B");
        var rope = RopeKit.Rope(Rope, a.Transform.Position);
        RopeKit.PinEnds(rope, a, b);
        var chain = rope.GameObject.AddComponent<RopeChainRenderer>();
        GameObject cake = Link("Cake"), fruit = Link("Fruit");
        chain.LinkTemplates.Add(cake);
        chain.LinkTemplates.Add(fruit);

        RopeKit.Run(rt, 1f);

        Assert.Equal(10, chain.LinkCount);
        for (int i = 0; i < chain.LinkCount; i++)
        {
            var link = chain.GetLink(i)!;
            // Two templates alternate along the rope. Only the start of the name is compared, so a
            // copy may carry a suffix.
            Assert.StartsWith(i % 2 == 0 ? "Cake" : "Fruit", link.Name);
            Assert.True(link.ActiveInHierarchy);
            var p0 = rope.GetParticlePosition(i);
            var p1 = rope.GetParticlePosition(i + 1);
            Assert.InRange(Vector3.Distance(link.Transform.Position, (p0 + p1) / 2f), 0f, 1e-4f);
            // A dot product near 1 also fixes the sign: forward runs from the lower particle to
            // the higher one.
            Assert.InRange(Vector3.Dot(link.Transform.Forward, Vector3.Normalize(p1 - p0)), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void ChainFollowsItsTemplateListAndHidesWithTheRope()
    {
        using var rt = RopeKit.Start(out _);
        var a = RopeKit.Anchor(new Vector3(0, 3, 0));
        var rope = RopeKit.Rope(Rope, a.Transform.Position);
        RopeKit.PinEnds(rope, a, null);
        var chain = rope.GameObject.AddComponent<RopeChainRenderer>();
        chain.LinkTemplates.Add(Link("Cake"));
        RopeKit.Run(rt, 0.1f);
        var kept = chain.GetLink(3)!;

        // The list is changed in place and ends up with the same number of templates, so a change
        // in count alone would not reveal it.
        chain.LinkTemplates.Clear();
        chain.LinkTemplates.Add(Link("IceCream"));
        RopeKit.Run(rt, 0.1f);
        Assert.StartsWith("IceCream", chain.GetLink(3)!.Name);
        Assert.True(kept.IsDestroyed);
        RopeKit.Run(rt, 0.1f);
        var same = chain.GetLink(3);

        rope.Definition = null;
        RopeKit.Run(rt, 0.02f);
        Assert.Equal(0, chain.LinkCount);
        // An unloaded rope hides its links and keeps them. The same object must come back on
        // reload, whereas a template change destroys the old links.
        Assert.False(same!.ActiveSelf);

        rope.Definition = Rope;
        RopeKit.Run(rt, 0.02f);
        Assert.Same(same, chain.GetLink(3));
        Assert.True(same.ActiveSelf);
    }

    [Fact]
    public void TubeHasARingPerParticleAroundTheRopeAndHidesWhenUnloaded()
    {
        using var rt = RopeKit.Start(out _);
        var a = RopeKit.Anchor(new Vector3(0, 3, 0));
        var rope = RopeKit.Rope(Rope, a.Transform.Position);
        RopeKit.PinEnds(rope, a, null);
        var tube = rope.GameObject.AddComponent<RopeTubeRenderer>();
        // Set before the first frame. The mesh then has exactly 66 vertices, with no repeated seam
        // vertex and no extra cap vertices.
        tube.Sides = 6;
        RopeKit.Run(rt, 0.5f);

        var mesh = tube.Mesh!;
        Assert.True(tube.MeshRenderer!.Enabled);
        Assert.Equal(11 * 6, mesh.VertexCount);
        for (int ring = 0; ring < 11; ring++)
        {
            var centre = rope.GetParticlePosition(ring);
            for (int k = 0; k < 6; k++)
            {
                // Mesh vertices are local to the rope's transform, while particle positions are in
                // world space. Vertex k of a ring sits at ring * 6 + k.
                var world = rope.Transform.TransformPoint(mesh.Vertices[ring * 6 + k]);
                Assert.InRange(Vector3.Distance(world, centre), tube.Radius - 1e-4f, tube.Radius + 1e-4f);
            }
        }

        rope.Enabled = false;
        RopeKit.Run(rt, 0.02f);
        Assert.False(tube.MeshRenderer.Enabled);
    }

    [Fact]
    public void NothingDrawingATubeMeshesNothingUntilDrawingIsBack()
    {
        using var rt = RopeKit.Start(out _);
        var a = RopeKit.Anchor(new Vector3(0, 3, 0));
        var rope = RopeKit.Rope(Rope, a.Transform.Position);
        RopeKit.PinEnds(rope, a, null);
        try
        {
            // This switch is static and outlives the test, so the finally block restores it even
            // when an assertion fails.
            Drawing.Enabled = false;
            var tube = rope.GameObject.AddComponent<RopeTubeRenderer>();
            RopeKit.Run(rt, 0.5f);
            // The mesh object exists while drawing is off, but stays empty.
            Assert.Equal(0, tube.Mesh!.VertexCount);

            Drawing.Enabled = true;
            RopeKit.Run(rt, 0.02f);
            Assert.Equal(11 * tube.Sides, tube.Mesh.VertexCount);
        }
        finally
        {
            Drawing.Enabled = true;
        }
    }
}
