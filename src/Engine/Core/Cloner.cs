using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tavolinda.Engine;

/// <summary>
/// Deep copies of object hierarchies. Every component's fields are copied; references to objects or
/// components inside the copied hierarchy are pointed at their copies, references outside it (assets,
/// other templates, scene objects) are shared. Arrays, lists and dictionaries are copied with their
/// elements remapped the same way, and game data classes marked [Serializable] are copied member by
/// member. Delegates and fields marked [NonSerialized] are not copied: they belong to the running
/// original, not to what it looks like.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3 position, Quaternion rotation, bool place) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"{original.Name} has been destroyed and cannot be copied.", nameof(original));
        if (parent is not null && parent.GameObject.IsTemplate)
        {
            throw new ArgumentException($"Copies cannot be placed under the template {parent.Name}.", nameof(parent));
        }
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original)),
        };

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyObjects(sourceRoot, map);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component src && src is not Transform) CopyFields(src, (Component)to, map);
        }

        // Place the copy first: it comes alive (Awake, OnEnable) as it joins a live parent or a loaded
        // scene, and must already stand where it was asked to.
        var t = copyRoot.Transform;
        if (place)
        {
            t.LocalPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            t.LocalRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        }
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        else
        {
            var scene = EngineRuntime.Current.SceneSystem.CreationScene;
            EngineRuntime.Current.SceneSystem.MoveToScene(copyRoot, scene);
        }

        return original is GameObject ? (T)(object)copyRoot : (T)map[original];
    }

    private static GameObject CopyObjects(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDetached(src.Name);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && !b.Enabled) ((Behaviour)copy).Enabled = false;
            dst.AddComponentSilently(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyObjects(child.GameObject, map);
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(Behaviour) && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return [.. list];
    });

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (!type.GetElementType()!.IsValueType)
            {
                map[value] = copy;
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(Remap(item, map));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            // Keep the key comparer (case-insensitive names...), or lookups in the copy would change.
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
            return copy;
        }
        if (IsGameData(type))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // an asset or service: shared
    }

    private static bool IsGameData(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !type.IsArray && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
