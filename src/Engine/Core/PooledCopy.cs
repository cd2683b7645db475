using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Larkspur.Engine.Core;

/// <summary>
/// A copy that a <see cref="TemplatePool"/> made and takes back: what ties it to its original, so that
/// it can be set back to what a fresh copy of the original would be without copying anything again.
/// </summary>
sealed class PooledCopy(TemplatePool pool)
{
    public readonly TemplatePool Pool = pool;

    /// <summary>The original's objects, transforms and components, each to its counterpart in the copy.</summary>
    public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lists and arrays made for the copy's fields: only these are refilled in place.</summary>
    public readonly HashSet<object> Owned = new(ReferenceEqualityComparer.Instance);

    // What each component's subscriptions held when it was made, before anything subscribed.
    Dictionary<Component, object?[]>? _subscriptions;

    public SceneObject Root = null!;

    /// <summary>Destroyed and kept, from its destruction to its next take.</summary>
    public bool InPool;

    public void RememberSubscriptions()
    {
        foreach (var (from, to) in Map)
        {
            if (from is not Component source) continue;
            var fields = FieldResetter.Of(source.GetType()).Subscriptions;
            if (fields.Length == 0) continue;
            var values = new object?[fields.Length];
            for (var i = 0; i < fields.Length; i++) values[i] = fields[i].GetValue(to);
            (_subscriptions ??= new(ReferenceEqualityComparer.Instance))[(Component)to] = values;
        }
    }

    /// <summary>Every component's fields as a fresh copy of the original would have them now.</summary>
    public void ResetFields()
    {
        foreach (var (from, to) in Map)
        {
            if (from is not Component source) continue;
            var target = (Component)to;
            var resetter = FieldResetter.Of(source.GetType());
            resetter.Copy(source, target, this);
            if (resetter.Subscriptions.Length == 0 || _subscriptions == null || !_subscriptions.TryGetValue(target, out var values)) continue;
            for (var i = 0; i < values.Length; i++) resetter.Subscriptions[i].SetValue(target, values[i]);
        }
    }

    /// <summary>The original's value of a reference field for the copy, reusing the copy's own list or array where it can.</summary>
    public object? Remap(object? value, object? current)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return Map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when current is Array mine && mine != array && mine.GetType() == array.GetType()
                                  && array.Rank == 1 && mine.Length == array.Length && Owned.Contains(mine):
                if (array.GetType().GetElementType()!.IsValueType) Array.Copy(array, mine, array.Length);
                else
                {
                    var from = (object?[])array;
                    var into = (object?[])mine;
                    for (var i = 0; i < from.Length; i++) into[i] = Remap(from[i], into[i]);
                }
                return mine;
            case IList list when list is not Array && current is IList mine && mine != list && mine.GetType() == list.GetType() && Owned.Contains(mine):
                ListRefill.Of(list.GetType())(list, mine, this);
                return mine;
            case Array { Length: 0 } empty when empty.GetType().GetElementType()!.IsValueType:
                // Nothing can be written into an empty array, so the original's serves.
                return empty;
            case Array or IList or Delegate:
                var copied = ObjectCopier.Remap(value, Map);
                if (current != null) Owned.Remove(current);
                if (copied != value && copied is Array or IList) Owned.Add(copied);
                return copied;
            default:
                return value;
        }
    }
}

/// <summary>Refills a copy's own <see cref="List{T}"/> from the original's without boxing its items.</summary>
static class ListRefill
{
    static readonly ConcurrentDictionary<Type, Action<IList, IList, PooledCopy>> Cache = new();

    public static Action<IList, IList, PooledCopy> Of(Type listType) => Cache.GetOrAdd(listType, static t =>
    {
        var item = t.GetGenericArguments()[0];
        var method = typeof(ListRefill).GetMethod(item.IsValueType ? nameof(Values) : nameof(References), BindingFlags.NonPublic | BindingFlags.Static)!;
        return method.MakeGenericMethod(item).CreateDelegate<Action<IList, IList, PooledCopy>>();
    });

    static void Values<T>(IList from, IList into, PooledCopy pooled) where T : struct
    {
        var target = (List<T>)into;
        target.Clear();
        target.AddRange((List<T>)from);
    }

    static void References<T>(IList from, IList into, PooledCopy pooled) where T : class
    {
        var source = (List<T>)from;
        var target = (List<T>)into;
        target.Clear();
        for (var i = 0; i < source.Count; i++) target.Add((T)pooled.Remap(source[i], null)!);
    }
}

/// <summary>
/// Copies a component type's fields from the original to a pooled copy, as <see cref="ObjectCopier"/>
/// does for a fresh one, with compiled field stores: reflection would box every number it copies.
/// </summary>
sealed class FieldResetter
{
    static readonly ConcurrentDictionary<Type, FieldResetter> Cache = new();
    static readonly MethodInfo RemapMethod = typeof(PooledCopy).GetMethod(nameof(PooledCopy.Remap))!;

    public readonly Action<Component, Component, PooledCopy> Copy;
    public readonly FieldInfo[] Subscriptions;

    FieldResetter(Type type)
    {
        var fields = ObjectCopier.FieldsOf(type);
        Subscriptions = fields.Where(ObjectCopier.IsSubscription).ToArray();
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(Component), typeof(Component), typeof(PooledCopy)], typeof(FieldResetter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var field in fields)
        {
            if (ObjectCopier.IsSubscription(field) || field.IsDefined(typeof(KeptByPoolAttribute))) continue;
            il.Emit(OpCodes.Ldloc, target);
            if (field.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, field);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Call, RemapMethod);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        Copy = method.CreateDelegate<Action<Component, Component, PooledCopy>>();
    }

    public static FieldResetter Of(Type type) => Cache.GetOrAdd(type, static t => new FieldResetter(t));
}

/// <summary>
/// A buffer whose contents nothing reads past a count that the pool does reset: a pooled copy keeps
/// its own instead of starting from the original's, so taking it again allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
sealed class KeptByPoolAttribute : Attribute;
