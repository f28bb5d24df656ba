namespace Tavolinda.Game.Tests.Content;

/// <summary>Helpers for the model tests: a running runtime and measurements over what a model draws.</summary>
internal static class ModelsKit
{
    public static EngineRuntime StartRuntime()
    {
        var rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        return rt;
    }

    /// <summary>The world box around the renderers that would draw (shown in their hierarchy) below <paramref name="root"/>.</summary>
    public static Bounds VisibleBounds(GameObject root)
    {
        Bounds? all = null;
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!r.GameObject.ActiveInHierarchy) continue;
            var b = r.Bounds;
            if (all is { } a)
            {
                a.Encapsulate(b);
                all = a;
            }
            else
            {
                all = b;
            }
        }
        Assert.NotNull(all);
        return all.Value;
    }

    public static Mesh[] Meshes(GameObject root)
    {
        var filters = root.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        var meshes = new Mesh[filters.Length];
        for (int i = 0; i < filters.Length; i++) meshes[i] = filters[i].Mesh!;
        return meshes;
    }

    /// <summary>Every object below <paramref name="copy"/> that some component of it points at must be its own, not the original's.</summary>
    public static void AssertOwnsAll(GameObject copy, GameObject original, IEnumerable<Transform?> references)
    {
        foreach (var t in references)
        {
            Assert.NotNull(t);
            Assert.True(t!.IsChildOf(copy.Transform), $"{t.Name} belongs to the copy");
            Assert.False(t.IsChildOf(original.Transform), $"{t.Name} is not the original's");
        }
    }
}
