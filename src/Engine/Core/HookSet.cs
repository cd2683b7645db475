/*
 * Finds by reflection which hook methods a component type overrides and caches the answer per type
 * as bit flags, so later lookups of that type skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Larkspur.Engine.Core;

/// <summary>Which hooks a component type overrides, so the frame loop visits only those.</summary>
[Flags]
enum HookSet
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterAnimation = 4,
    ApplicationPause = 8,
    TriggerEnter = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
}

static class HookSets
{
    static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var set = HookSet.None;
        // Names are matched as strings: a hook renamed without its string here leaves its flag
        // unset, with no compile error. Overriding OnFrame and OnTriggerEnter gives 1 | 16 = 17.
        if (Overrides(t, "OnFrame")) set |= HookSet.Frame;
        if (Overrides(t, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(t, "OnAfterAnimation")) set |= HookSet.AfterAnimation;
        if (Overrides(t, "OnApplicationPause")) set |= HookSet.ApplicationPause;
        if (Overrides(t, "OnTriggerEnter")) set |= HookSet.TriggerEnter;
        if (Overrides(t, "OnTriggerExit")) set |= HookSet.TriggerExit;
        if (Overrides(t, "OnCollisionEnter")) set |= HookSet.CollisionEnter;
        return set;
    });

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate class counts; a same-named method declared
        // with new does not, because its base definition is not Component's.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
