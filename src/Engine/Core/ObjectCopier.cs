using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Larkspur.Engine.Core;

/// <summary>
/// Copies an object hierarchy. Component fields are copied one by one; references to objects,
/// transforms and components inside the copied hierarchy are remapped to the copy, also inside
/// arrays and lists, which are duplicated, and for delegates held in them. Delegate fields (event
/// subscriptions) start empty. Everything else is shared with the original.
/// </summary>
static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <param name="pooled">When given, keeps what a later reset to the original needs: the map of original to copy, and the lists and arrays made for the copy.</param>
    public static SceneObject Copy(Scene scene, SceneObject original, Transform? parent, PooledCopy? pooled = null)
    {
        var map = pooled?.Map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Parented last, so a parent inside the original is not copied into the copy.
        var copy = CopyTree(scene, original, null, map, worldPose: parent == null);
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
        foreach (var (from, to) in map)
            if (from is Component source) CopyFields(source, (Component)to, map, pooled?.Owned);
        return copy;
    }

    static SceneObject CopyTree(Scene scene, SceneObject original, Transform? parent, Dictionary<object, object> map, bool worldPose = false)
    {
        var copy = scene.CreateObject(original.Name, parent);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = original.Transform.LocalPosition;
        t.LocalRotation = original.Transform.LocalRotation;
        t.LocalScale = original.Transform.LocalScale;
        if (worldPose)
        {
            // A copied child becomes a root: it keeps its world pose, as it looked in place.
            t.LocalPosition = original.Transform.Position;
            t.LocalRotation = original.Transform.Rotation;
            t.LocalScale = original.Transform.LossyScale;
        }
        map[original] = copy;
        map[original.Transform] = t;

        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponent(clone);
            clone.Enabled = c.Enabled;
            map[c] = clone;
        }
        for (var i = 0; i < original.Transform.ChildCount; i++)
            CopyTree(scene, original.Transform.GetChild(i).SceneObject, t, map);
        return copy;
    }

    static void CopyFields(Component source, Component target, Dictionary<object, object> map, HashSet<object>? owned)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            // A delegate field is a runtime subscription (an event): the copy makes its own when it starts.
            if (IsSubscription(field)) continue;
            var value = field.GetValue(source);
            var copied = Remap(value, map);
            if (owned != null && copied != value && copied is Array or IList) owned.Add(copied);
            field.SetValue(target, copied);
        }
    }

    internal static bool IsSubscription(FieldInfo field) => typeof(Delegate).IsAssignableFrom(field.FieldType);

    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate wired:
                return RemapDelegate(wired, map);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                var arrayCopy = (Array)array.Clone();
                RemapElements(arrayCopy, map);
                return arrayCopy;
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>Wiring kept in lists (click operations): a call on a component inside the copy calls the copy's.</summary>
    internal static Delegate? RemapDelegate(Delegate wired, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in wired.GetInvocationList())
        {
            var rebound = part.Target != null && map.TryGetValue(part.Target, out var target)
                ? Delegate.CreateDelegate(part.GetType(), target, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    static void RemapElements(Array array, Dictionary<object, object> map)
    {
        if (array.Rank == 1 && array.GetLowerBound(0) == 0)
        {
            for (var i = 0; i < array.Length; i++) array.SetValue(Remap(array.GetValue(i), map), i);
            return;
        }
        var index = new int[array.Rank];
        for (var flat = 0; flat < array.Length; flat++)
        {
            var rest = flat;
            for (var d = array.Rank - 1; d >= 0; d--)
            {
                var length = array.GetLength(d);
                index[d] = array.GetLowerBound(d) + rest % length;
                rest /= length;
            }
            array.SetValue(Remap(array.GetValue(index), map), index);
        }
    }

    /// <summary>The fields a game type declares, below <see cref="Component"/> itself.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
