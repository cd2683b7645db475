/*
 * Reads and writes the controller's parameters by name. TryParameter turns a name and its expected
 * type into an index shared by the value arrays: floats live in _floats, with their damping speed
 * beside them, and the other types in _ints. Setters only store; transitions and blends read the
 * values in the next step. A failed lookup leaves setters without effect and makes getters return
 * false or 0.
 */
namespace Larkspur.Engine.Animation;

// Named parameters: bools, floats (with damping), integers and triggers.
public sealed partial class Animator
{
    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var p)) _ints[p] = value ? 1 : 0;
    }

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var p) && _ints[p] != 0;

    public void SetFloat(string name, float value)
    {
        if (!TryParameter(name, AnimatorParameterType.Float, out var p)) return;
        _floats[p] = value;
        // Drops the speed left from damping, so a later damped call starts from rest.
        _floatVelocities[p] = 0f;
    }

    /// <summary>Eases towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/>; call once a frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (TryParameter(name, AnimatorParameterType.Float, out var p))
            _floats[p] = Mathf.SmoothDamp(_floats[p], value, ref _floatVelocities[p], dampTime, deltaTime);
    }

    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var p) ? _floats[p] : 0f;

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Int, out var p)) _ints[p] = value;
    }

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Int, out var p) ? _ints[p] : 0;

    public void SetTrigger(string name)
    {
        // Setting it again before a transition takes it changes nothing: triggers are not counted.
        if (TryParameter(name, AnimatorParameterType.Trigger, out var p)) _ints[p] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var p)) _ints[p] = 0;
    }

    bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        index = _compiled?.ParameterIndex(name) ?? -1;
        // The type must match too, so SetTrigger on a bool is refused and logged as a missing
        // trigger.
        if (index >= 0 && _compiled!.Parameters[index].Type == type) return true;
        Warn(type switch
        {
            AnimatorParameterType.Bool => "bool parameter",
            AnimatorParameterType.Float => "float parameter",
            AnimatorParameterType.Int => "int parameter",
            _ => "trigger",
        }, name);
        return false;
    }
}
