using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Clones objects for instantiate: the hierarchy, each component's public and
/// [SerializeField] fields, with references inside the original remapped to the clone.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };

        if (sourceRoot.IsDestroyed)
        {
            throw new ArgumentException("The object to instantiate has been destroyed.", nameof(original));
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var cloneRoot = CloneHierarchy(sourceRoot, map);
        cloneRoot.Name = sourceRoot.Name + "(Clone)";
        foreach (var (src, dst) in map)
        {
            if (src is Component sc && sc is not Transform)
            {
                CopyFields(sc, (Component)dst, map);
            }
        }

        // Place the clone, then wake it as a whole so awake sees every field already set.
        cloneRoot.SetActiveSilently(false);
        var scene = SceneManagement.SceneManager.CreationScene();
        cloneRoot.AdoptScene(scene, false);
        scene?.AddRoot(cloneRoot);
        if (parent is not null)
        {
            cloneRoot.Transform.SetParent(parent, worldPositionStays);
        }

        if (sourceRoot.ActiveSelf)
        {
            cloneRoot.SetActive(true);
        }

        return (T)map[original];
    }

    private static GameObject CloneHierarchy(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var clone = GameObject.CreateDetached(source.Name, template: false);
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        clone.SetActiveSilently(source.ActiveSelf);
        map[source] = clone;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            Component copy;
            if (c is Transform t)
            {
                if (t.GetType() != typeof(Transform))
                {
                    clone.CreateComponent(t.GetType());
                }

                copy = clone.Transform;
                CopyFields(t, copy, map);
                clone.Transform.CopyLocalFrom(t);
            }
            else
            {
                copy = clone.CreateComponent(c.GetType());
                if (c is Behaviour sb)
                {
                    ((Behaviour)copy).SetEnabledSilently(sb.Enabled);
                }
            }

            map[c] = copy;
        }

        foreach (var child in source.Transform.Children)
        {
            var childClone = CloneHierarchy(child.GameObject, map);
            childClone.Transform.SetParentSilently(clone.Transform);
        }

        return clone;
    }

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in Fields(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array when array.Rank == 1:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(Transform); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
