/*
 * Copies a game object tree in two passes. CopyTree first builds the objects and components and
 * records each source with its copy in the Remapper's map; CopyFields then fills the components
 * through that map, so a reference resolves wherever in the tree its target sits. A LifeCycle
 * build batch spans both passes and holds awake steps back meanwhile. GetCopyableFields picks the
 * fields by type and caches the choice.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Velmora.Engine.Objects;

/// <summary>
/// Deep copy of an object tree. Each component of the copy is constructed fresh (so its field
/// initialisers run) and then receives the source's field values:
/// <list type="bullet">
/// <item>references to objects inside the source tree point to their copies; outside ones are shared;</item>
/// <item>lists and arrays are copied element by element (elements remapped);</item>
/// <item><see cref="ITemplateCopyable"/> values copy themselves;</item>
/// <item>strings, delegates, value types and other references are copied as they are, except readonly
/// fields of plain reference types and <see cref="NonSerializedAttribute"/> fields, which keep the fresh
/// instance's own value (runtime caches are never shared between copies).</item>
/// </list>
/// The whole copy is one build batch: every awake and enable step runs after it is complete.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector2? position, float? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // Passing a component still copies its whole game object with all children; the map lookup
        // at the end then returns that component's counterpart.
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated.", nameof(original)),
        };

        var core = EngineCore.Current;
        var remap = new Remapper();
        var pairs = new List<(Component Source, Component Copy)>();
        core.LifeCycle.BeginBuild();
        try
        {
            var copyRoot = CopyTree(sourceRoot, remap, pairs);
            if (parent is not null)
            {
                // The parent must be set before the position and rotation below, because both are
                // converted from world space through it.
                copyRoot.transform.SetParent(parent, worldPositionStays: false);
            }

            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, remap);
            }

            if (position is { } p)
            {
                // Set after the field pass, which could otherwise overwrite a position that a
                // derived transform keeps in its own fields.
                copyRoot.transform.position = p;
            }

            if (rotation is { } r)
            {
                // The rotation asked for is in world space, as the position is.
                var parentRotation = copyRoot.transform.parent?.worldRotation ?? 0f;
                // Asking for 90 degrees under a parent turned 30 in the world gives a local
                // rotation of 60.
                copyRoot.transform.localRotation = r - parentRotation;
            }
        }
        finally
        {
            // Must run on failure too: a depth left above zero would keep later objects from
            // waking. Inside an outer batch this only lowers the depth, and the copy is returned
            // before it wakes.
            core.LifeCycle.EndBuild();
        }

        return (T)remap.Map[original];
    }

    private static GameObject CopyTree(GameObject source, Remapper remap, List<(Component, Component)> pairs)
    {
        var sourceTransform = source.transform;
        var transform = (Transform)Activator.CreateInstance(sourceTransform.GetType(), nonPublic: true)!;
        var copy = new GameObject(source.name, transform, isTemplate: false);
        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }

        // The field pass stops at Transform, so its position, scale and rotation have to be
        // carried over here.
        transform.CopyLocalValuesFrom(sourceTransform);
        remap.Map[source] = copy;
        remap.Map[sourceTransform] = transform;
        pairs.Add((sourceTransform, transform));

        for (var i = 0; i < source.ComponentCount; i++)
        {
            var component = source.GetComponentAt(i);
            // The transform was made with the object. A destroyed component gets no map entry, so
            // references to it keep pointing at the original.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // The field pass leaves out what Behaviour declares, so the enabled flag is copied by
            // hand.
            if (component is Behaviour sb)
            {
                ((Behaviour)clone).enabled = sb.enabled;
            }

            copy.AttachComponent(clone);
            remap.Map[component] = clone;
            pairs.Add((component, clone));
        }

        for (var i = 0; i < sourceTransform.childCount; i++)
        {
            var child = sourceTransform.GetChild(i);
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.gameObject, remap, pairs);
            // Keeps the local values just copied; holding the world position would recompute them.
            // Children are appended in source order, which preserves sibling order.
            childCopy.transform.SetParent(transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Remapper remap)
    {
        foreach (var field in GetCopyableFields(source.GetType()))
        {
            var value = field.GetValue(source);
            // Readonly numbers and strings also keep what the constructor set, while a null
            // readonly source value goes on and is written to the copy.
            if (field.IsInitOnly && value is not null && !IsRemappable(value))
            {
                continue;
            }

            var fresh = field.GetValue(copy);
            // Refills the list the constructor made instead of replacing it, so anything that took
            // hold of it during construction still sees the live list.
            if (value is IList list && value is not Array && fresh is IList freshList && fresh.GetType() == value.GetType() && !ReferenceEquals(fresh, value))
            {
                freshList.Clear();
                foreach (var item in list)
                {
                    freshList.Add(remap.RemapValue(item));
                }

                continue;
            }

            field.SetValue(copy, remap.RemapValue(value));
        }
    }

    private static bool IsRemappable(object value) =>
        value is EngineObject or IList or ITemplateCopyable;

    private static FieldInfo[] GetCopyableFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately. Private backing fields of auto-properties are included.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    fields.Add(f);
                }
            }
        }

        var result = fields.ToArray();
        FieldCache[type] = result;
        return result;
    }

    /// <summary>
    /// These bases end the walk. Copying life-cycle state such as Awakened or LiveIndex would make
    /// a new copy pass for one already woken.
    /// </summary>
    private static bool IsEngineBase(Type t) =>
        t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform) || t == typeof(EngineObject) || t == typeof(object);

    private sealed class Remapper : ITemplateRemap
    {
        /// <summary>
        /// Keys match by identity, independent of any equality EngineObject may define.
        /// </summary>
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

        public T? Remap<T>(T? original)
            where T : EngineObject =>
            original is not null && Map.TryGetValue(original, out var copy) ? (T)copy : original;

        public object? RemapValue(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case EngineObject eo:
                    return Map.TryGetValue(eo, out var copy) ? copy : eo;
                case string:
                // A shared delegate keeps its target, even when that target lies in the source
                // tree.
                case Delegate:
                    return value;
                case ITemplateCopyable copyable:
                    return copyable.CopyForInstance(this);
                // Must precede the IList case, since arrays implement IList too. Clone already
                // copies value-type elements; others are remapped one by one.
                case Array array:
                    {
                        var result = (Array)array.Clone();
                        if (!array.GetType().GetElementType()!.IsValueType)
                        {
                            for (var i = 0; i < result.Length; i++)
                            {
                                result.SetValue(RemapValue(array.GetValue(i)), i);
                            }
                        }

                        return result;
                    }

                // Nested lists are copied in depth. No list identity is tracked, so two fields
                // sharing one list end up with separate copies.
                case IList list when value.GetType().IsGenericType:
                    {
                        var result = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var item in list)
                        {
                            result.Add(RemapValue(item));
                        }

                        return result;
                    }

                // Dictionaries, sets and non-generic lists land here and are shared with the
                // source, their contents not remapped.
                default:
                    return value;
            }
        }
    }
}
