/*
 * Copies a live object or template in two passes that share one source-to-clone map. CloneTree
 * first builds the new objects and components and records each counterpart; CopyFields then writes
 * the field values, passing each through Remap. The map must be complete before the second pass,
 * because a field may point at an object later in the tree. The world holds Awake back until both
 * passes and the OnCloned calls are done.
 */
using System.Reflection;

namespace Velkaro.Engine.Core;

/// <summary>
/// Clones an object hierarchy: names, tags, layers, active flags, poses and every component with its fields.
/// References that point inside the cloned hierarchy (objects, transforms, components, also inside arrays and
/// lists) are remapped to the clones, so a cloned row's button still points at its own text; other references
/// (textures, clips, outside objects) are shared. Awake runs after the whole clone is built.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Static, so worlds on different threads share it; if two race on a type, both build an equal
    /// list and the last one stays.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        var world = original.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        // Deferral nests: inside an outer deferred build, these components wake only when the
        // outermost one ends.
        world.BeginDeferAwake();
        GameObject root;
        try
        {
            root = CloneTree(world, original, parent, map, pairs);
            root.Name = original.Name + "(Clone)";
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            // A separate loop, so OnCloned can read sibling clones whose fields are already set;
            // Safe logs an exception and lets the rest continue.
            foreach (var (src, dst) in pairs) GameWorld.Safe(dst, () => dst.OnCloned(src), "OnCloned");
        }
        finally { world.EndDeferAwake(); }
        return root;
    }

    private static GameObject CloneTree(GameWorld world, GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(world, src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform; var dt = dst.Transform;
        dt.LocalPosition = st.LocalPosition;
        dt.LocalEulerAngles = st.LocalEulerAngles;
        dt.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dt;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that pointed at it still holds the
            // source's component.
            if (c.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AddComponent(copy);
            // Must follow AddComponent, since the Enabled setter reaches the world through the
            // object and throws while unattached.
            if (!c.Enabled) copy.Enabled = false;
        }
        foreach (var child in st.Children) CloneTree(world, child.GameObject, dt, map, pairs);
        return dst;
    }

    private static FieldInfo[] Fields(Type t)
    {
        if (FieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        // Walks type by type because reflection leaves out a base class's private fields; stopping
        // before Component keeps lifecycle flags such as Awoken from being copied.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (fi.GetCustomAttribute<NoCloneAttribute>() is null && !fi.IsInitOnly) list.Add(fi);
        return FieldCache[t] = [.. list];
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or Transform or Component: return map.TryGetValue(value, out var m) ? m : value;
            case Array a when IsReferenceContainer(a.GetType().GetElementType()!):
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i), map), i);
                return copy;
            case Array a: return a.Clone();
            // For a list of one cloned child and one outside object, the new list holds the
            // child's clone and the same outside object.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            default: return value;
        }
    }

    private static bool IsReferenceContainer(Type element) =>
        element == typeof(GameObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element == typeof(object);
}
