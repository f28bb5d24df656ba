/*
 * Checks how Singleton<T> settles on one instance: the first copy wins, a destroyed one is looked
 * up again, and a type with a Singleton attribute can be made from a registered template. Each
 * test starts a runtime through Run before it creates objects, and Dispose tears down that runtime
 * and the static Resources registry.
 */
namespace Tavolinda.Game.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Run hands this list to the runtime, so a test that needs another scene adds it before
    /// calling Run. Main has index 0 and an added scene index 1.
    /// </summary>
    private readonly List<SceneDefinition> scenes = [new("Main", _ => { })];
    private EngineRuntime? runtime;

    public sealed class Service : Singleton<Service>
    {
        public int awakes;

        protected override void OnAwake() => awakes++;
    }

    [Singleton("Services/Stored")]
    public sealed class StoredService : Singleton<StoredService>;

    private EngineRuntime Run()
    {
        runtime = new EngineRuntime(scenes);
        runtime.Start();
        return runtime;
    }

    [Fact]
    public void A_second_copy_arriving_with_a_scene_removes_itself()
    {
        scenes.Add(new("Level", _ => new GameObject("copy").AddComponent<Service>()));
        var rt = Run();
        var first = new GameObject("service").AddComponent<Service>();
        // Reading Instance before the load fixes which copy is the established one; the copy from
        // the scene then has to give way.
        Assert.Same(first, Service.Instance);

        SceneManager.LoadSceneAsync(1);
        rt.Frame(0.02f); // built and woken; the copy asks to be destroyed at the end of the frame
        rt.Frame(0.02f);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
        Assert.Same(first, Service.Instance);
        Assert.Equal(1, first.awakes);
    }

    [Fact]
    public void A_destroyed_instance_is_resolved_again_from_the_scenes()
    {
        var rt = Run();
        var first = new GameObject("a").AddComponent<Service>();
        Assert.Same(first, Service.Instance);
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(Service.Instance);

        // The failed lookup above must not be remembered: a component created later is still
        // found.
        var second = new GameObject("b").AddComponent<Service>();
        Assert.Same(second, Service.Instance);
        Assert.True(Service.Instantiated);
        rt.Frame(0.02f);
    }

    [Fact]
    public void Without_a_copy_the_named_template_is_instantiated()
    {
        Run();
        Assert.Null(Service.Instance); // no attribute: nothing to make it from
        var template = GameObject.CreateTemplate("Stored");
        template.AddComponent<StoredService>();
        Resources.Register("Services/Stored", template);

        // The attribute's path matches the registered key, so the lookup can instantiate the
        // template. The result is named after the type, not after the template "Stored".
        var made = StoredService.Instance;
        Assert.NotNull(made);
        Assert.Equal("StoredService", made.Name);
        Assert.True(made.GameObject.IsLive);
        Assert.Same(made, StoredService.Instance);
    }

    [Fact]
    public void Two_template_storages_leave_one_and_a_warning()
    {
        var rt = Run();
        using var log = new LogCapture();
        var a = new GameObject("a").AddComponent<TemplateStorage>();
        var b = new GameObject("b").AddComponent<TemplateStorage>();
        // Each storage claims the instance as it wakes; forget that to see the lookup settle it.
        typeof(TemplateStorage).GetField("instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);

        // With the field cleared, the lookup meets two live storages, keeps the first and logs one
        // warning. The field is found by its name, so renaming it breaks this test at run time,
        // not at compile time.
        Assert.Same(a, TemplateStorage.Instance);
        rt.Frame(0.02f);
        Assert.True(b.IsDestroyed);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    public void Dispose()
    {
        runtime?.Dispose();
        // Templates are registered statically and would otherwise still be there for the next
        // test.
        Resources.Clear();
    }
}
