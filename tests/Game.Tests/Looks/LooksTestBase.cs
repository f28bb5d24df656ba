namespace Tavolinda.Game.Tests.Looks;

/// <summary>A running engine with one empty scene over an in-memory store, a seeded random source and frame helpers.</summary>
public abstract class LooksTestBase : IDisposable
{
    protected const float Dt = 1f / 50f;

    protected readonly MemoryKeyValueStore Store = new();
    protected readonly EngineRuntime Rt;

    protected LooksTestBase()
    {
        PlayerPrefs.Store = Store;
        RandomSource.Reseed(9182);
        Rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        Rt.Start();
    }

    public void Dispose()
    {
        Rt.Dispose();
        Resources.Clear();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        GC.SuppressFinalize(this);
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Rt.Frame(Dt);
    }

    protected static Texture2D[] Textures(int count)
    {
        var textures = new Texture2D[count];
        for (int i = 0; i < count; i++) textures[i] = new Texture2D(2, 2) { Name = "skin " + i };
        return textures;
    }

    protected static MeshRenderer Part(string name, Transform parent, Material? material = null) =>
        Primitives.CreateObject(PrimitiveType.Cube, material ?? new Material(name), parent, name).GetComponent<MeshRenderer>()!;

    protected static GameObject[] Hats(Transform parent, int count)
    {
        var hats = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            hats[i] = new GameObject("hat " + i, parent);
            hats[i].SetActive(false);
        }
        return hats;
    }

    /// <summary>The texture a renderer draws as its main texture through its override block, if any.</summary>
    protected static Texture? DrawnTexture(Renderer renderer) =>
        renderer.PropertyBlock?.GetTexture(Zentrix.Tavolinda.SkinChanger.SkinChanger.MAIN_TEXTURE_ID);

    /// <summary>Adds a component to an object that is switched off meanwhile, so its fields are set before it wakes.</summary>
    protected static T AddConfigured<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var component = go.AddComponent<T>();
        configure(component);
        go.SetActive(wasActive);
        return component;
    }
}
