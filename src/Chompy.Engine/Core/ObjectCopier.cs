namespace Chompy.Engine;

/// <summary>
/// Copies an object with its children and components (<see cref="SceneObject.Copy(SceneObject, Transform?)"/>):
/// the copied fields of each component are carried over, with references into the copied tree
/// pointed at the copies, and only then does anything in the copy wake.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(ObjectRegistry registry, SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot copy a destroyed object.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        SceneObject copy;
        registry.DeferWake();
        try
        {
            copy = CloneTree(original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
        }
        finally
        {
            registry.EndDeferWake();
        }
        if (!registry.WakeDeferred) registry.WakePending();
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        if (parent is not null) dst.Transform.SetParent(parent, keepWorld: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Waking is deferred by the caller, so the fields are all in place before any Awake.
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            made.Enabled = c.Enabled;
            map[c] = made;
            pairs.Add((c, made));
            dst.AttachComponent(made);
        }
        foreach (var child in src.Transform.ChildList.ToArray())
            CloneTree(child.SceneObject, dst.Transform, map, pairs);
        if (!src.ActiveSelf) dst.SetActive(false);
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in from.Traits.CopiedFields)
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case Array array:
                return array.Clone();
            case System.Collections.IList list when value.GetType().IsGenericType
                                                   && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }
}
