using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.Npc;

/// <summary>
/// Dropped cash: turns and bobs its bundle so it catches the eye, and is gone after a while if nobody
/// picks it up. The player's trigger detector takes it on touch.
/// </summary>
public sealed class CashPickup : Component
{
    public const string CashTag = TriggerTags.CashPick;

    public SceneObject? bundle;
    public float lifeTime = 60f;
    public float spinSpeed = 120f;
    public float bobHeight = 0.08f;
    public float bobRate = 2f;

    Vector3 _rest;

    protected override void OnCreate()
    {
        if (bundle != null) _rest = bundle.Transform.LocalPosition;
        Scene.Destroy(SceneObject, lifeTime);
    }

    protected override void OnFrame()
    {
        if (bundle == null) return;
        var t = Time.Time;
        var bundleTransform = bundle.Transform;
        bundleTransform.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(t * bobRate * 2f * MathF.PI), 0f);
        bundleTransform.LocalRotation = Rotations.Euler(0f, t * spinSpeed % 360f, 0f);
    }
}
