/*
 * Copies a game object with its children in two passes, then places and wakes the copy.
 * CloneHierarchy first creates the objects and components and records each original with its
 * counterpart in a map. Clone then runs CopyFields over the components other than transforms, and
 * Remap uses the finished map to turn references into the original hierarchy into references into
 * the clone. The clone stays inactive until its fields, scene and parent are set, so this order
 * must be kept.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Clones objects for instantiate: the hierarchy, each component's public and
/// [SerializeField] fields, with references inside the original remapped to the clone.
/// Serialisable data is copied by value, so a clone never shares it with its template: arrays, lists,
/// dictionaries and sets, and classes and structs marked [Serializable] or declared as records (all their
/// fields, deeply; a graph shared inside one object stays shared inside its copy). Anything else that is a
/// reference (services, delegates, framework objects) stays shared between the original and its clones.</summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results are kept per type, so repeated clones skip the field search; the
    /// concurrent dictionaries allow use from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DataFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> DataTypeCache = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It copies an object without
    /// running a constructor, so data types need no parameterless one.
    /// </summary>
    private static readonly MethodInfo ShallowCopy = typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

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

        // Keys are compared by reference, so a type's own Equals cannot merge two distinct
        // objects.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var cloneRoot = CloneHierarchy(sourceRoot, map);
        cloneRoot.Name = sourceRoot.Name + "(Clone)";
        // One table serves all these components: a list held by two of them is copied once, and
        // both clones share that copy.
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (src, dst) in map)
        {
            // Transforms were already filled in by CloneHierarchy.
            if (src is Component sc && sc is not Transform)
            {
                CopyFields(sc, (Component)dst, map, copies);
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

        // A clone of an inactive template stays inactive until someone activates it.
        if (sourceRoot.ActiveSelf)
        {
            cloneRoot.SetActive(true);
        }

        // The caller gets the counterpart of what was passed in: for a component, the matching
        // component on the clone, not its game object.
        return (T)map[original];
    }

    /// <summary>
    /// Builds one object, then recurses into its children. Active flags and parents are set
    /// silently, since the clone is not ready for callbacks yet.
    /// </summary>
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
                // A destroyed component gets no map entry, so a cloned field that refers to it
                // keeps the old reference.
                continue;
            }

            Component copy;
            if (c is Transform t)
            {
                // A derived transform must be created before clone.Transform is read, because
                // CopyFields needs a target that has the derived type's fields.
                if (t.GetType() != typeof(Transform))
                {
                    clone.CreateComponent(t.GetType());
                }

                copy = clone.Transform;
                // For a plain Transform this copies nothing, as Fields stops at that type; the
                // local placement comes from CopyLocalFrom.
                CopyFields(t, copy, map, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
                clone.Transform.CopyLocalFrom(t);
            }
            else
            {
                copy = clone.CreateComponent(c.GetType());
                // Fields stops at Behaviour and so misses its private enabled flag, which is
                // carried over here.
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

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        foreach (var field in Fields(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map, copies));
        }
    }

    /// <summary>
    /// Returns what the clone should hold in place of a value: the value itself, a mapped
    /// counterpart or a deep copy. The order of tests matters, since engine objects must be caught
    /// before data copying.
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        // Strings are immutable and can be shared. A delegate keeps its target, even when that
        // target lies in the original hierarchy.
        if (value is null || value is string || value is Delegate)
        {
            return value;
        }

        if (value is EngineObject eo)
        {
            // A reference to a child inside the template becomes the cloned child, while one to an
            // object outside it stays unchanged.
            return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }

        // Finds objects that were already copied. Each copy is registered before it is filled, so
        // a list that contains itself ends here instead of recursing forever.
        if (!type.IsValueType && copies.TryGetValue(value, out var done))
        {
            return done;
        }

        switch (value)
        {
            // Just one-dimensional arrays are rebuilt; a float[,] falls through to the data test
            // and stays shared.
            case Array array when array.Rank == 1:
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                copies[value] = copy;
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map, copies), i);
                }

                return copy;
            // The match is on the exact generic type, so a subclass of List is not handled here.
            // The count is passed as capacity to avoid regrowth.
            case IList list when IsGeneric(type, typeof(List<>)):
                var newList = (IList)Activator.CreateInstance(type, list.Count)!;
                copies[value] = newList;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, map, copies));
                }

                return newList;
            case IDictionary dictionary when IsGeneric(type, typeof(Dictionary<,>)):
                // Reusing the comparer keeps lookups alike, for example in a dictionary that
                // ignores case.
                var newDictionary = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
                copies[value] = newDictionary;
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys are remapped too, so a dictionary keyed by components of the template
                    // ends up keyed by those of the clone.
                    newDictionary[Remap(entry.Key, map, copies)!] = Remap(entry.Value, map, copies);
                }

                return newDictionary;
            case IEnumerable set when IsGeneric(type, typeof(HashSet<>)):
                var newSet = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
                copies[value] = newSet;
                // HashSet has no non-generic Add, hence the call by reflection.
                var add = type.GetMethod("Add")!;
                foreach (var item in set)
                {
                    add.Invoke(newSet, [Remap(item, map, copies)]);
                }

                return newSet;
        }

        // Framework values such as decimal or DateTime also leave here unchanged. The record test
        // recognises classes only, so a record struct must carry [Serializable] to be copied
        // deeply.
        if (!IsData(type))
        {
            return value;
        }

        // A value type arrives boxed: the box is already a copy whose fields can be set in place.
        var data = type.IsValueType ? value : ShallowCopy.Invoke(value, null)!;
        // Boxes are not registered, because every field read makes a new box and a lookup by
        // reference could not find it.
        if (!type.IsValueType)
        {
            copies[value] = data;
        }

        foreach (var field in DataFields(type))
        {
            field.SetValue(data, Remap(field.GetValue(value), map, copies));
        }

        return data;
    }

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>Serialisable data of our own code: [Serializable] classes and structs, and records.</summary>
    private static bool IsData(Type type) => DataTypeCache.GetOrAdd(type, static t =>
        !IsFramework(t.Assembly.GetName().Name ?? string.Empty)
        && (t.IsDefined(typeof(SerializableAttribute), false)
            || (!t.IsValueType && t.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null)));

    /// <summary>
    /// Keeps framework types whole even if they are marked [Serializable], so their private fields
    /// are not taken apart.
    /// </summary>
    private static bool IsFramework(string assembly) =>
        assembly.StartsWith("System.", StringComparison.Ordinal) || assembly.StartsWith("Microsoft.", StringComparison.Ordinal);

    private static FieldInfo[] DataFields(Type type) => DataFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The shallow copy already holds primitives, enums and strings. For a record with
                // an int and a List, just the list's field is returned. Read-only and property
                // backing fields are included, unlike in Fields.
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Stopping at the engine base types keeps owner, slots and lifecycle marks out of the
        // copy. DeclaredOnly at each level is needed to reach private fields of base classes.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(Transform); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' in the name marks the backing field of an auto-property, so such
                // properties keep the value the new component gave them.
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
