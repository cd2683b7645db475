using System.Numerics;

namespace Larkspur.Engine.Core;

/// <summary>
/// Copies of one template that come back when they are destroyed and are handed out again, set back to
/// what a fresh copy of the template would be: its names, tags, layers, active flags and local poses,
/// its components' fields and their lifecycle, so creation, enabling and start run again. Reached
/// through <see cref="Scene.Take(SceneObject, Vector3, Quaternion, Transform?)"/>.
/// </summary>
/// <remarks>
/// A copy comes back only as the template made it: one that gained or lost a child or a component
/// (a passenger sat inside it, a part was blown off) is destroyed as any object would be.
/// </remarks>
sealed class TemplatePool(Scene scene, SceneObject template)
{
    readonly Stack<PooledCopy> _free = new();

    public SceneObject Template { get; } = template;

    public int FreeCount => _free.Count;

    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        while (_free.TryPop(out var pooled))
        {
            if (!Matches(Template, pooled.Root, pooled.Map))
            {
                ReleaseKept(pooled.Root);
                continue;
            }
            scene.Revive(pooled, position, rotation, parent);
            return pooled.Root;
        }
        var copy = new PooledCopy(this);
        scene.CopyInto(copy, position, rotation, parent);
        return copy.Root;
    }

    /// <summary>Whether a copy about to be destroyed is still as the template made it, so it may come back.</summary>
    public bool CanTakeBack(PooledCopy pooled) => Template.IsAlive && Matches(Template, pooled.Root, pooled.Map);

    /// <summary>A copy whose destruction has run, kept for the next take.</summary>
    public void Put(PooledCopy pooled) => _free.Push(pooled);

    static void ReleaseKept(SceneObject copy)
    {
        foreach (var c in copy.ComponentList) c.ReleaseKept();
        for (var i = 0; i < copy.Transform.ChildCount; i++) ReleaseKept(copy.Transform.GetChild(i).SceneObject);
    }

    /// <summary>The copy has the template's shape: the same children and the same live components, each the counterpart the copy made.</summary>
    static bool Matches(SceneObject original, SceneObject copy, Dictionary<object, object> map)
    {
        var children = original.Transform.ChildCount;
        if (copy.Transform.ChildCount != children) return false;
        var components = copy.ComponentList;
        var index = 0;
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (index >= components.Count || !map.TryGetValue(c, out var counterpart) || counterpart != components[index]) return false;
            index++;
        }
        if (index != components.Count) return false;
        for (var i = 0; i < children; i++)
        {
            var child = original.Transform.GetChild(i).SceneObject;
            var copied = copy.Transform.GetChild(i).SceneObject;
            if (!map.TryGetValue(child, out var counterpart) || counterpart != copied || !Matches(child, copied, map)) return false;
        }
        return true;
    }
}
