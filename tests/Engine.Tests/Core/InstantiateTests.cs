/*
 * Checks what EngineObject.Instantiate copies, shares or leaves behind, and when a copy wakes.
 * BuildTemplate makes a template cart whose Rig refers to its own children, to another template,
 * to a scene object and to a plain asset. The tests build their objects inside a scene builder,
 * start an EngineRuntime, and compare the copy's fields with the source's. The order of callbacks
 * is read from Probe.Log, which is static and shared, so it is emptied before each test and again
 * wherever only later calls matter.
 */
namespace Tavolinda.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so calls logged by an earlier test cannot leak
    /// into the exact strings compared here.
    /// </summary>
    public InstantiateTests() => Probe.Log.Clear();

    /// <summary>A plain shared asset, like a mesh: copies must point at the same one.</summary>
    public sealed class MeshAsset
    {
        public string Id = "mesh";
    }

    /// <summary>Game data kept by value in a component: copied along, its references remapped.</summary>
    [Serializable]
    public sealed class Loadout
    {
        public GameObject? Item;
        /// <summary>
        /// BuildTemplate puts one transform from inside the copied tree and one from outside in
        /// this list, so remapping has to be decided per element, not for the list as a whole.
        /// </summary>
        public List<Transform> Slots = [];
        public MeshAsset? Look;
    }

    /// <summary>A component holding every kind of reference the cloner must handle.</summary>
    public sealed class Rig : Behaviour
    {
        public GameObject? Head;
        public Probe? HeadProbe;
        public Transform? Hand;
        public Rig? Self;
        public GameObject[] Parts = [];
        public List<Component> Wheels = [];
        /// <summary>
        /// Holds the same object twice; both entries must end up as the same copied child.
        /// </summary>
        public List<GameObject> Alias = [];
        public Dictionary<string, GameObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// Here the references are the keys, so the copy's entries must be filed under the new
        /// objects for a lookup by them to succeed.
        /// </summary>
        public Dictionary<GameObject, int> Scores = [];
        public MeshAsset? Mesh;
        public GameObject? OtherTemplate;
        public GameObject? SceneObject;
        public Loadout? Gear;
        public int[] Numbers = [];
        /// <summary>
        /// Delegates are not carried over: a copy has null here even though the template's field is
        /// set.
        /// </summary>
        public Action? Callback;
        /// <summary>
        /// Set to 42 on the template but 0 in a copy, because the field is marked NonSerialized.
        /// </summary>
        [NonSerialized] public int Scratch;
        /// <summary>
        /// Recorded inside Awake, as is HeadAtAwake, so a test can tell that placing and remapping
        /// came before waking and not just before Instantiate returned.
        /// </summary>
        public Vector3 PositionAtAwake;
        public GameObject? HeadAtAwake;
        /// <summary>
        /// The template's count stays 0 because it never wakes, so a 1 in a copy is exactly one
        /// Awake of its own.
        /// </summary>
        public int Awakes;

        protected override void Awake()
        {
            Awakes++;
            PositionAtAwake = Transform.Position;
            HeadAtAwake = Head;
        }
    }

    /// <summary>
    /// Builds Cart with three children: Head (which holds Hand), Wheel with a disabled probe, and
    /// Spare, which is inactive. The Rig mixes references into this tree, which a copy must remap,
    /// with references to the two objects passed in and the mesh, which a copy must share. Call it
    /// while a runtime's scene is being built, as the tests here do.
    /// </summary>
    private static GameObject BuildTemplate(MeshAsset mesh, GameObject otherTemplate, GameObject sceneObject)
    {
        var t = GameObject.CreateTemplate("Cart");
        t.Tag = "Cart";
        t.Layer = 7;
        var head = new GameObject("Head", t.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        var headProbe = head.AddComponent<Probe>();
        var hand = new GameObject("Hand", head.Transform);
        var wheel = new GameObject("Wheel", t.Transform);
        var wheelProbe = wheel.AddComponent<Probe>();
        // Wheel is switched off by its component and Spare by its object, because the two differ:
        // a disabled probe still gets Awake on a copy, while a probe on an inactive object gets
        // nothing.
        wheelProbe.Enabled = false;
        var spare = new GameObject("Spare", t.Transform);
        spare.AddComponent<Probe>();
        spare.SetActive(false);

        var rig = t.AddComponent<Rig>();
        rig.Head = head;
        rig.HeadProbe = headProbe;
        rig.Hand = hand.Transform;
        rig.Self = rig;
        rig.Parts = [head, wheel, otherTemplate];
        rig.Wheels = [wheelProbe, wheel.Transform];
        rig.Alias = [head, head];
        rig.ByName["Head"] = head;
        rig.ByName["Outside"] = sceneObject;
        rig.Scores[wheel] = 3;
        rig.Scores[sceneObject] = 5;
        rig.Mesh = mesh;
        rig.OtherTemplate = otherTemplate;
        rig.SceneObject = sceneObject;
        rig.Gear = new Loadout { Item = wheel, Slots = [hand.Transform, sceneObject.Transform], Look = mesh };
        rig.Numbers = [1, 2, 3];
        rig.Callback = () => { };
        rig.Scratch = 42;
        return t;
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndSharesEverythingElse()
    {
        var mesh = new MeshAsset();
        // The scene builder fills these through capture, so they are only usable once rt.Start has
        // returned.
        GameObject? template = null, other = null, outside = null;
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                outside = new GameObject("Outside");
                other = GameObject.CreateTemplate("Other");
                template = BuildTemplate(mesh, other, outside);
            }),
        });
        rt.Start();
        var src = template!.GetComponent<Rig>()!;

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var rig = copy.GetComponent<Rig>()!;
        var head = copy.Transform.Find("Head")!.GameObject;
        var wheel = copy.Transform.Find("Wheel")!.GameObject;
        var hand = copy.Transform.Find("Head/Hand")!;

        Assert.Equal("Cart(Clone)", copy.Name);
        Assert.Equal("Cart", copy.Tag);
        Assert.Equal(7, copy.Layer);
        Assert.False(copy.IsTemplate);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Same(head, rig.Head);
        Assert.Same(head.GetComponent<Probe>(), rig.HeadProbe);
        Assert.Same(hand, rig.Hand);
        Assert.Same(rig, rig.Self);
        // Head and wheel are swapped for the copy's own children, while the other template stays
        // as it is because it lies outside the copied tree.
        Assert.Equal(new object[] { head, wheel, other! }, rig.Parts);
        Assert.NotSame(src.Parts, rig.Parts);
        Assert.Same(wheel.GetComponent<Probe>(), rig.Wheels[0]);
        Assert.Same(wheel.Transform, rig.Wheels[1]);
        Assert.Equal(new[] { head, head }, rig.Alias);
        Assert.Same(head, rig.ByName["HEAD"]); // the dictionary keeps its comparer
        Assert.Same(outside, rig.ByName["Outside"]);
        // The template's wheel had score 3. The copy finds 3 under its own wheel, still finds 5
        // under the shared scene object, and no longer knows the template's wheel, which is
        // src.Parts[1].
        Assert.Equal(3, rig.Scores[wheel]);
        Assert.Equal(5, rig.Scores[outside!]);
        Assert.False(rig.Scores.ContainsKey(src.Parts[1]));
        Assert.Same(mesh, rig.Mesh);
        Assert.Same(other, rig.OtherTemplate);
        Assert.Same(outside, rig.SceneObject);
        Assert.NotSame(src.Gear, rig.Gear);
        Assert.Same(wheel, rig.Gear!.Item);
        Assert.Equal(new[] { hand, outside!.Transform }, rig.Gear.Slots);
        Assert.Same(mesh, rig.Gear.Look);
        Assert.Equal([1, 2, 3], rig.Numbers);
        Assert.NotSame(src.Numbers, rig.Numbers);
        Assert.Null(rig.Callback);
        Assert.Equal(0, rig.Scratch);

        // The template itself is untouched and still readable.
        Assert.Same(template.Transform.Find("Head")!.GameObject, src.Head);
        Assert.Same(src, src.Self);
        Assert.Equal(42, src.Scratch);
        Assert.Equal(0, src.Awakes);
        Assert.True(template.Transform.Find("Head")!.GameObject.IsTemplate);
    }

    [Fact]
    public void ACopyWakesOnceInItsFinalPlaceAndTheTemplateStaysQuiet()
    {
        GameObject? template = null;
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                template = BuildTemplate(new MeshAsset(), GameObject.CreateTemplate("Other"), new GameObject("Outside"));
            }),
        });
        rt.Start();
        var holder = new GameObject("Holder").Transform;
        // The holder is moved, turned and scaled so that world and local placement give different
        // results. Read as local, the position (4, 5, 6) passed below would land somewhere else,
        // and the distance checks would fail.
        holder.Position = new Vector3(10, 0, 0);
        holder.EulerAngles = new Vector3(0, 90, 0);
        holder.LocalScale = new Vector3(2, 2, 2);

        var atRoot = EngineObject.Instantiate(template!, new Vector3(1, 2, 3), MathUtil.Euler(0, 45, 0));
        var underHolder = EngineObject.Instantiate(template!, new Vector3(4, 5, 6), MathUtil.Euler(0, 180, 0), holder);

        foreach (var (copy, pos) in new[] { (atRoot, new Vector3(1, 2, 3)), (underHolder, new Vector3(4, 5, 6)) })
        {
            var rig = copy.GetComponent<Rig>()!;
            Assert.Equal(1, rig.Awakes);
            Assert.True(Vector3.Distance(pos, rig.PositionAtAwake) < 1e-4f, $"woke at {rig.PositionAtAwake}, placed at {pos}");
            Assert.True(Vector3.Distance(pos, copy.Transform.Position) < 1e-4f);
            Assert.Same(copy.Transform.Find("Head")!.GameObject, rig.HeadAtAwake); // remapped before waking
        }
        Assert.Same(holder, underHolder.Transform.Parent);
        // A yaw of 180 degrees turns forward from +Z to -Z. Had the rotation been taken as local,
        // the holder's 90 degrees would be added and forward would lie along the X axis.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), underHolder.Transform.Forward) < 1e-4f);

        // Awake for the copies' live parts only; the disabled wheel wakes but does not enable; the spare sleeps.
        Assert.Equal("Head.Awake Head.OnEnable Wheel.Awake Head.Awake Head.OnEnable Wheel.Awake", Probe.Calls());
        Probe.Log.Clear();
        // A frame of 0.02 s runs one fixed step. Both copies have a child named Head, so each call
        // shows up twice in a row, phase by phase; the disabled Wheel gets no Start.
        rt.Frame(0.02f);
        Assert.Equal("Head.Start Head.Start Head.FixedUpdate Head.FixedUpdate Head.Update Head.Update Head.LateUpdate Head.LateUpdate",
            Probe.Calls());
        Assert.False(atRoot.Transform.Find("Spare")!.GameObject.ActiveSelf);
        Assert.False(atRoot.Transform.Find("Wheel")!.GetComponent<Probe>()!.Enabled);
        Assert.Equal(0, template!.GetComponent<Rig>()!.Awakes);

        // Keeping local placement: the template's own offsets carry over under a new parent.
        var headOnly = EngineObject.Instantiate(template.Transform.Find("Head")!.GameObject, holder);
        Assert.Equal(new Vector3(0, 1, 0), headOnly.Transform.LocalPosition);
        Assert.Same(holder, headOnly.Transform.Parent);
    }

    [Fact]
    public void CopyingALiveObjectGivesAFreshLifecycle()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var live = new GameObject("Live");
                live.AddComponent<Probe>();
                live.AddComponent<Host>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        var original = SceneManager.ActiveScene.GetRootGameObjects()[0];
        int ticks = 0;
        // The routine ticks before its first yield, so the expected 2 is one tick on starting and
        // one in the next frame. A routine copied along with the object would raise the count.
        original.GetComponent<Host>()!.StartCoroutine(Tick(() => ticks++));
        Probe.Log.Clear();

        // Passing a component copies its whole object and returns the matching component of the
        // copy; the clone's Probe waking in the log shows that the rest came along.
        var host = EngineObject.Instantiate(original.GetComponent<Host>()!);
        Assert.NotSame(original.GetComponent<Host>(), host);
        Assert.Equal("Live(Clone)", host.GameObject.Name);
        Assert.Equal("Live(Clone).Awake Live(Clone).OnEnable", Probe.Calls());
        Probe.Log.Clear();
        rt.Frame(0.02f);
        // The original had its Start in the earlier frame, so only the clone starts now, and it
        // does so before either of them takes a fixed step.
        Assert.StartsWith("Live(Clone).Start Live.FixedUpdate Live(Clone).FixedUpdate", Probe.Calls());
        Assert.Equal(2, ticks); // routines stay with the original

        // A live copy may not be placed under a template, and below, a destroyed object may not
        // serve as a source; both are refused with an ArgumentException.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(original, GameObject.CreateTemplate("T").Transform));
        EngineObject.DestroyImmediate(original);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(original));
    }

    [Fact]
    public void CopiesMadeWhileASceneIsBuiltWakeWithTheScene()
    {
        Rig? copyRig = null;
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var template = BuildTemplate(new MeshAsset(), GameObject.CreateTemplate("Other"), new GameObject("Outside"));
                var copy = EngineObject.Instantiate(template);
                copyRig = copy.GetComponent<Rig>();
                // Waking is held back until the builder is done, so the count is 0 here and 1
                // after rt.Start. The copy already belongs to the scene under construction.
                Assert.Equal(0, copyRig!.Awakes);
                Assert.Same(s, copy.Scene);
            }),
        });
        rt.Start();
        Assert.Equal(1, copyRig!.Awakes);
    }

    /// <summary>
    /// Never ends by itself; it calls tick once each time it is resumed, starting with the first.
    /// </summary>
    private static System.Collections.IEnumerator Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
