using System.Collections.Concurrent;
using System.Reflection;

namespace Yukomo.Platform;

/// <summary>Maps a reference into the copied subtree to its copy; other references come back unchanged.</summary>
public interface ICopyRemap
{
    object Remap(object original);
}

/// <summary>A field value that knows how to copy itself for a deep copy of its object.</summary>
public interface IDeepCopyable
{
    object CopyFor(ICopyRemap remap);
}

/// <summary>
/// Deep copies of scene-object subtrees. Each component is copied field by field: arrays are cloned,
/// references that point into the copied subtree are re-pointed at the copies, other references are
/// kept. Field lists are found by reflection once per type; that is the one place the engine uses it.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Remapper();
        var copy = CloneTree(template, map);
        foreach (var (original, clone) in map.Components) CopyFields(original, clone, map);
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Remapper map)
    {
        var dst = new SceneObject(src.Name, ui: src.Transform is LayoutRect);
        map.Objects[src] = dst;
        map.Transforms[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        if (src.Transform is LayoutRect sr && dst.Transform is LayoutRect dr) dr.CopyLayoutFrom(sr);
        if (!src.ActiveSelf) dst.SetActive(false);

        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.SetEnabledSilently(c.Enabled);
            map.Components.Add((c, clone));
            map.ComponentMap[c] = clone;
            dst.AddComponent(clone);
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CloneTree(child, map);
            childCopy.SetParent(dst, worldPositionStays: false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Remapper map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, map.CopyValue(f.GetValue(src)));
    }

    /// <summary>Instance fields declared below the engine's component base, public or not.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(SceneScript); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        }
        return list.ToArray();
    });

    private sealed class Remapper : ICopyRemap
    {
        private void RemapElements(Array array)
        {
            var index = new int[array.Rank];
            for (long n = 0; n < array.LongLength; n++)
            {
                var rest = n;
                for (var d = array.Rank - 1; d >= 0; d--)
                {
                    var len = array.GetLength(d);
                    index[d] = (int)(rest % len);
                    rest /= len;
                }
                array.SetValue(CopyValue(array.GetValue(index)), index);
            }
        }

        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Transform, Transform> Transforms = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> ComponentMap = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component, Component)> Components = new();

        public object Remap(object original) => original switch
        {
            SceneObject o => Objects.GetValueOrDefault(o, o),
            Transform t => Transforms.GetValueOrDefault(t, t),
            Component c => ComponentMap.GetValueOrDefault(c, c),
            _ => original,
        };

        public object? CopyValue(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case SceneObject or Transform or Component:
                    return Remap(value);
                case IDeepCopyable copyable:
                    return copyable.CopyFor(this);
                case Array array:
                    var clone = (Array)array.Clone();
                    var elementType = array.GetType().GetElementType()!;
                    if (!elementType.IsValueType && elementType != typeof(string)) RemapElements(clone);
                    return clone;
                case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // A list of the template is never shared with its copies.
                    var newList = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) newList.Add(CopyValue(item));
                    return newList;
                default:
                    return value;
            }
        }
    }
}
