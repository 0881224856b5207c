/*
 * Copies in two passes while lifecycle hooks are suspended. CopyTree first clones every object and
 * component and records each original with its counterpart in a map; Remap then rewrites the
 * clones' fields through that map. The second pass has to wait for the first, because a field may
 * refer to an object that is cloned later. Once hooks may run again, every copied component gets
 * OnCopied, and only then does SyncTree create and activate the new hierarchy.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Towline.Engine.Scenes;

/// <summary>
/// Copies a hierarchy with its components. Field values are copied; references to objects or components
/// inside the original hierarchy are pointed at their counterparts in the copy; arrays and lists are
/// copied so the two never share one.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = original.Engine;
        // Keyed by identity, so a component type that overrides Equals can't be confused with
        // another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        engine.Lifecycle.Suspend();
        SceneObject root;
        try
        {
            root = CopyTree(original, parent, map, copies);
            if (parent == null)
            {
                // A copy without a parent takes the original's world pose as its local one. An
                // original at local x 1 under an unrotated, unscaled parent at x 10 gives a root
                // at x 11.
                root.Transform.SetLocalPositionAndRotation(position ?? original.Transform.Position, rotation ?? original.Transform.Rotation);
                root.Transform.LocalScale = original.Transform.LossyScale;
            }
            else if (position.HasValue || rotation.HasValue)
            {
                // Given values are world values, and a missing one keeps what the root already
                // has. With neither given, the copy keeps the original's local pose under the new
                // parent.
                root.Transform.SetPositionAndRotation(position ?? root.Transform.Position, rotation ?? root.Transform.Rotation);
            }
            foreach (var c in copies) Remap(c, map);
        }
        finally
        {
            // In a finally block, because a failed copy would otherwise leave hooks off for the
            // whole engine.
            engine.Lifecycle.Resume();
        }
        foreach (var c in copies) engine.Guard(c, static x => x.OnCopied());
        engine.Lifecycle.SyncTree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var dst = new SceneObject(src.Engine, src.Name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            IsStatic = src.IsStatic,
        };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.CopyEulerMemory(src.Transform);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            // The constructor has already given the new object its own Transform, which is mapped
            // above.
            if (c is Transform || c.destroyed) continue;
            var copy = c.CloneShallow();
            // AddComponent throws for a component that already has an owner, so the clone must be
            // released from the original's object first.
            copy.SceneObject = null!;
            dst.AddComponent(copy);
            copy.Enabled = c.Enabled;
            map[c] = copy;
            copies.Add(copy);
        }
        foreach (var child in src.Transform.Children.ToArray()) CopyTree(child.SceneObject, dst.Transform, map, copies);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            // MapValue returns the same instance when nothing changed, so plain values are not
            // written back.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        // References to objects outside the copied hierarchy are not in the map and keep pointing
        // where they did.
        if (value is SceneObject or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is IRemappedOnCopy remapped) return remapped.CopyRemapped(v => MapValue(v, map));
        if (value is Array arr && arr.Rank == 1)
        {
            // The clone alone separates the two arrays; elements are visited only if their
            // declared type can hold mapped references. An int[] is just cloned, while a Script[]
            // has each non-null entry mapped.
            var copy = (Array)arr.Clone();
            if (IsReferenceElement(arr.GetType().GetElementType()!))
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } v) copy.SetValue(MapValue(v, map), i);
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            // The count is passed as capacity, so the new list starts empty and Add keeps the
            // order, nulls included.
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            bool remap = IsReferenceElement(value.GetType().GetGenericArguments()[0]);
            foreach (var item in list) copy.Add(remap && item != null ? MapValue(item, map) : item);
            return copy;
        }
        // Strings, numbers and other objects come back as they are, so the copy refers to the same
        // instance.
        return value;
    }

    /// <summary>
    /// A declared element type of object counts too, since such an array or list may hold
    /// components.
    /// </summary>
    private static bool IsReferenceElement(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Walks up the base types because reflection doesn't return private fields of a base
            // class. It stops at Script or Component, leaving their own bookkeeping out of the
            // remapping.
            for (var t = type; t != null && t != typeof(Script) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
            fields = list.ToArray();
            fieldCache[type] = fields;
            return fields;
        }
    }
}
