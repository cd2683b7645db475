using Larkspur.Engine.Core;

namespace Larkspur.Engine.Animation;

/// <summary>The animation step of one game: every live animator, advanced and posed once a frame.</summary>
sealed class AnimationSystem
{
    readonly GameRuntime _runtime;
    readonly HookList _animators = new();
    readonly HashSet<(AnimatorController?, string, string)> _warned = new();

    internal AnimationSystem(GameRuntime runtime) => _runtime = runtime;

    public void Add(Animator animator) => _animators.Add(animator);
    public void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>Animators enabled during the step wait for the next frame; those disabled are skipped.</summary>
    public void Step()
    {
        var dt = _runtime.Time.DeltaTime;
        _animators.Compact();
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
            if (_animators[i] is Animator animator) animator.Step(dt);
    }

    /// <summary>Logs a bad name once per controller, however often a character asks for it.</summary>
    public void Warn(Animator animator, string what, string name)
    {
        if (_warned.Add((animator.Controller, what, name)))
            _runtime.Log.Info($"{animator}: controller '{animator.Controller?.Name ?? "(none)"}' has no {what} '{name}'.");
    }
}
