/*
 * Advances each layer's state machine and passes the outcome to the posing, root motion and event
 * code. Step is the way in: for each layer it moves the playheads, mixes their root velocity, ends
 * a finished fade and then looks for a transition; after the last layer it poses, moves the root
 * and raises events. Playhead times count state lengths, so 1 is one full pass and a looping state
 * at 2.25 is a quarter into its third. A playhead in Next counts only while Fading is set. Event
 * names gather in _fired during the loop and go out at the end.
 */
using System.Numerics;

namespace Larkspur.Engine.Animation;

// Layer weights, state queries, play-a-state, and the step that advances each layer's state machine.
public sealed partial class Animator
{
    /// <summary>Layer 0 always weighs 1; an index outside the layers reads 0.</summary>
    public float GetLayerWeight(int layer) => IsLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Clamped to 0–1; layer 0 and indices outside the layers are left alone.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && IsLayer(layer)) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>-1 for a name the controller does not have.</summary>
    public int GetLayerIndex(string name) => _compiled?.LayerIndex(name) ?? -1;

    /// <summary>The playing state; during a cross-fade, the one fading out.</summary>
    public AnimatorStateInfo GetCurrentState(int layer) => IsLayer(layer) ? Info(layer, _layers[layer].Current) : default;

    /// <summary>The state fading in, or no state outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextState(int layer) =>
        IsLayer(layer) && _layers[layer].Fading ? Info(layer, _layers[layer].Next) : default;

    public bool IsInTransition(int layer) => IsLayer(layer) && _layers[layer].Fading;

    /// <summary>Switches at once to the state, cutting any cross-fade short. Layer -1: the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_compiled != null)
        {
            // A layer past the last one makes first greater than last, so the loop does not run
            // and the call ends in the warning.
            var first = layer < 0 ? 0 : layer;
            var last = layer < 0 ? _layers.Length - 1 : Math.Min(layer, _layers.Length - 1);
            for (var l = first; l <= last; l++)
            {
                var state = _compiled.Layers[l].StateIndex(stateName);
                if (state < 0) continue;
                ref var play = ref _layers[l];
                // A looping state may start beyond 1, so 2.25 begins in its third cycle; a state
                // that plays once has nothing past 1 to show.
                var time = _compiled.Layers[l].States[state].Loop ? normalizedTime : Mathf.Clamp01(normalizedTime);
                play.Current = Playhead.Start(state, time);
                play.Fading = false;
                return;
            }
        }
        // Reached when there is no controller, no such layer, or no searched layer with that
        // state.
        Warn("state", stateName);
    }

    /// <summary>
    /// Without a controller _layers is empty, so every index fails here; that is what lets Info use
    /// _compiled unchecked.
    /// </summary>
    bool IsLayer(int layer) => layer >= 0 && layer < _layers.Length;

    AnimatorStateInfo Info(int layer, in Playhead p)
    {
        var state = _compiled!.Layers[layer].States[p.State];
        // The time is passed on unwrapped, so for a looping state its whole part tells the
        // finished cycles.
        return new AnimatorStateInfo(state.Name, (float)p.Time, state.Length);
    }

    void Warn(string what, string name) => Runtime.Animation.Warn(this, what, name);

    // ---- the step ----

    internal void Step(float dt)
    {
        var compiled = _compiled;
        if (compiled == null) return;
        _timeWaited += dt;
        if (++_framesWaited < FrameStride)
        {
            // A skipped frame reports no motion, or a reader adding up the deltas each frame would
            // count the last step again.
            RootMotionDelta = Vector3.Zero;
            RootRotationDelta = Quaternion.Identity;
            return;
        }
        // With a stride of 3, two frames only add their time and the third steps by the sum of all
        // three, so playback keeps its pace. Speed is applied here once, which covers playheads,
        // fades and root motion alike.
        dt = _timeWaited * Speed;
        _framesWaited = 0;
        _timeWaited = 0f;
        // Put off until the first real step, because assigning a controller only clears the flag.
        if (!_bound) Bind(compiled);

        var velocity = Vector3.Zero;
        var turnRate = 0f;
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = compiled.Layers[i];
            ref var play = ref _layers[i];
            var current = layer.States[play.Current.State];
            Advance(ref play.Current, current, dt);
            var layerVelocity = RootVelocity(current, out var layerTurn);
            if (play.Fading)
            {
                var next = layer.States[play.Next.State];
                Advance(ref play.Next, next, dt);
                play.FadeElapsed += dt;
                var nextVelocity = RootVelocity(next, out var nextTurn);
                layerVelocity = Vector3.Lerp(layerVelocity, nextVelocity, play.Fade);
                layerTurn = Mathf.Lerp(layerTurn, nextTurn, play.Fade);
                // Next was already advanced above, so it takes over with its times intact and is
                // not advanced twice. The velocity was mixed before this, while both states were
                // still known.
                if (play.FadeElapsed >= play.FadeDuration)
                {
                    play.Current = play.Next;
                    play.Fading = false;
                }
            }
            // The base layer sets the root motion; a higher layer that drives the root pulls it
            // towards its own by its weight. A base speed of 2 under a standing layer at weight
            // 0.5 gives 1.
            if (i == 0)
            {
                velocity = layerVelocity;
                turnRate = layerTurn;
            }
            else if (layer.DrivesRoot)
            {
                velocity = Vector3.Lerp(velocity, layerVelocity, play.Weight);
                turnRate = Mathf.Lerp(turnRate, layerTurn, play.Weight);
            }
            // Comes after the advance, since exit times are tested against the stretch just
            // played. A state entered here is posed at its start this frame, while the root still
            // moves by the states that were playing.
            Transit(layer, ref play);
        }

        if (!PoseOnlyInView || InView()) Pose(compiled);
        // Callbacks run only from here on, when the loop no longer holds references into _layers;
        // one that assigns Controller replaces that array.
        MoveRoot(velocity * dt, turnRate * dt);
        RaiseEvents();
    }

    void Advance(ref Playhead p, CompiledState state, float dt)
    {
        var speed = state.Speed * (state.SpeedParameter >= 0 ? _floats[state.SpeedParameter] : 1f);
        // Half a second at speed 1 in a state 2 seconds long adds 0.25. A looping time grows
        // without wrapping, so it is kept as a double to stay fine-grained; a state that plays
        // once stops at either end.
        var time = p.Time + (double)dt * speed / state.Length;
        p.Previous = p.Time;
        p.Time = state.Loop ? time : Math.Clamp(time, 0.0, 1.0);
        CollectEvents(ref p, state);
    }

    /// <summary>Each event whose time lies in (previous, now] of some cycle, in playing order; on entry also one at the start.</summary>
    void CollectEvents(ref Playhead p, CompiledState state)
    {
        var fresh = p.Fresh;
        p.Fresh = false;
        var events = state.Events;
        // Playing backwards raises no events, but it still uses up the entry mark cleared above.
        if (events.Length == 0 || p.Time < p.Previous) return;
        var firstCycle = Math.Floor(p.Previous);
        var lastCycle = Math.Floor(p.Time);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var e in events)
            {
                var at = cycle + e.Time;
                // Going from 0.9 to 1.2 with an event at 0.1, cycle 0 gives 0.1, already past, and
                // cycle 1 gives 1.1, which is queued. Leaving out the previous time keeps an event
                // from being raised by two steps in a row.
                if ((at > p.Previous || (fresh && at == p.Previous)) && at <= p.Time) Queue(e.Name);
            }
    }

    void Queue(string name)
    {
        if (_firedCount == _fired.Length) Array.Resize(ref _fired, _fired.Length * 2);
        _fired[_firedCount++] = name;
    }

    /// <summary>Fires the first transition that is ready: from any state (even mid-fade), then from the playing state.</summary>
    void Transit(CompiledLayer layer, ref LayerPlayback play)
    {
        // In a fade the incoming state counts as the active one: exit times are read from it, and
        // an any-state transition cannot restart it.
        ref var active = ref play.Fading ? ref play.Next : ref play.Current;
        var state = layer.States[active.State];
        foreach (var t in layer.FromAnyState)
            if (t.Target != active.State && IsReady(t, state, active))
            {
                Fire(t, ref play);
                return;
            }
        // A state's own transitions wait for its fade-in to end. Step clears Fading before coming
        // here, so they can fire in the very step that ends the fade.
        if (play.Fading) return;
        foreach (var t in state.Transitions)
            if (IsReady(t, state, active))
            {
                Fire(t, ref play);
                return;
            }
    }

    bool IsReady(CompiledTransition t, CompiledState from, in Playhead p)
    {
        // A negative exit time means none is set. All conditions must hold, so a transition with
        // neither exit time nor conditions is ready at once.
        if (t.ExitTime >= 0f && !ExitReached(t.ExitTime, from.Loop, p)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    static bool ExitReached(float exit, bool loop, in Playhead p)
    {
        // Time stops at 1 here, so a later exit is capped or it would never be reached.
        if (!loop) return p.Time >= Math.Min(exit, 1f);
        // From 1 upwards the exit counts cycles since entry: 2.5 waits for two and a half loops.
        if (exit >= 1f) return p.Time >= exit;
        // Below 1 the exit comes round every cycle, and a long step may jump over it. With exit
        // 0.9, going from 0.85 to 1.05 leaves a fraction of only 0.05, but the shifted floors go
        // from -1 to 0 and show the crossing.
        return p.Time - Math.Floor(p.Time) >= exit || Math.Floor(p.Time - exit) > Math.Floor(p.Previous - exit);
    }

    bool Holds(in CompiledCondition c)
    {
        // Both arrays have a slot for every parameter, so one index fits either. Equality ignores
        // this value and compares integers, with the threshold cut to a whole number.
        var value = c.OnFloat ? _floats[c.Parameter] : _ints[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => _ints[c.Parameter] != 0,
            AnimatorConditionMode.IsFalse => _ints[c.Parameter] == 0,
            AnimatorConditionMode.Greater => value > c.Threshold,
            AnimatorConditionMode.Less => value < c.Threshold,
            AnimatorConditionMode.Equal => _ints[c.Parameter] == (int)c.Threshold,
            _ => _ints[c.Parameter] != (int)c.Threshold,
        };
    }

    void Fire(CompiledTransition t, ref LayerPlayback play)
    {
        // Only the triggers this transition tested are used up. Layers share the parameters and
        // run in order, so a trigger taken by a lower layer is gone for those above in the same
        // step.
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Triggered) _ints[c.Parameter] = 0;
        var entered = Playhead.Start(t.Target, 0.0);
        // A transition without duration switches at once; this also keeps Fade from dividing by
        // zero.
        if (t.Duration <= 0f)
        {
            play.Current = entered;
            play.Fading = false;
            return;
        }
        // An interrupted fade lets go of its source: the state that was fading in fades out.
        if (play.Fading) play.Current = play.Next;
        play.Next = entered;
        play.Fading = true;
        play.FadeElapsed = 0f;
        play.FadeDuration = t.Duration;
    }

    /// <summary>
    /// Uses the same blend as the pose, so the speed over the ground follows the clips being mixed.
    /// </summary>
    Vector3 RootVelocity(CompiledState state, out float turnRate)
    {
        var i = BlendIndex(state, out var mix);
        var a = state.Motions[i];
        if (mix <= 0f)
        {
            turnRate = a.TurnRate;
            return a.Velocity;
        }
        // A mix above 0 comes only from a pair of neighbours, so the next motion exists.
        var b = state.Motions[i + 1];
        turnRate = Mathf.Lerp(a.TurnRate, b.TurnRate, mix);
        return Vector3.Lerp(a.Velocity, b.Velocity, mix);
    }

    /// <summary>The motion at or below the blend parameter, and how far towards the next one.</summary>
    int BlendIndex(CompiledState state, out float mix)
    {
        mix = 0f;
        var motions = state.Motions;
        if (state.BlendParameter < 0) return 0;
        var value = _floats[state.BlendParameter];
        if (value <= motions[0].Threshold) return 0;
        for (var i = 0; i < motions.Length - 1; i++)
        {
            // Relies on thresholds in rising order. With thresholds 0, 2 and 6, a value of 3 stops
            // at index 1 with a mix of 0.25.
            if (value >= motions[i + 1].Threshold) continue;
            var span = motions[i + 1].Threshold - motions[i].Threshold;
            mix = span > 0f ? (value - motions[i].Threshold) / span : 0f;
            return i;
        }
        // At or above the last threshold the last motion plays alone, with the mix still 0.
        return motions.Length - 1;
    }
}
