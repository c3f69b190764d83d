using Zindrel.Platform.Core;

namespace Zindrel.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a scene object, driven by named parameters.
/// </summary>
/// <remarks>
/// <para>
/// The animator advances once per frame in its late step, in scaled time times <see cref="Speed"/>.
/// Every frame step, physics step and contact notification of the frame has run by then, so
/// parameters written anywhere in the frame are seen in the same frame, whatever order the
/// behaviours run in; the renderer then samples the new pose. Within one advance the playing
/// states move on first, then at most one transition is taken (any-state transitions first, then
/// the current state's, each in the order added). A transition that is blending is not interrupted.
/// </para>
/// <para>
/// Names a controller does not declare are ignored, with one log line per name; so is a value of
/// the wrong kind. An animator on an inactive object, at time scale 0 or at speed 0 holds its state:
/// nothing advances and no transition fires until time moves again.
/// </para>
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private float[] _values = [];
    private float _speed = 1f;

    /// <summary>The machine to play. Setting it freezes the controller, resets every parameter to its
    /// default and enters the default state at time 0.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Freeze();
            _controller = value;
            _values = new float[value?.Parameters.Count ?? 0];
            for (var i = 0; i < _values.Length; i++)
                _values[i] = value!.Parameters[i].DefaultValue;
            EnterDirectly(value?.DefaultState, 0f);
        }
    }

    /// <summary>Playback rate of the whole animator; 0 holds it. Must be finite and not negative.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Speed), value, "An animator's speed must be finite and at least 0.");
            _speed = value;
        }
    }

    /// <summary>A stable hash of a state name, for comparing against <see cref="AnimatorStateInfo.NameHash"/>.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    public bool HasParameter(string name) => _controller?.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);

    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterKind.Int, value);

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterKind.Int);

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    /// <summary>A bool's value; for a trigger, whether it is set and not yet used.</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0f);

    private void Write(string name, AnimatorParameterKind kind, float value)
    {
        var index = Resolve(name, kind);
        if (index >= 0)
            _values[index] = value;
    }

    private float Read(string name, AnimatorParameterKind kind)
    {
        var index = Resolve(name, kind);
        return index >= 0 ? _values[index] : 0f;
    }

    private int Resolve(string name, AnimatorParameterKind kind)
    {
        var index = _controller?.IndexOfParameter(name) ?? -1;
        if (index < 0)
        {
            Report(name, $"has no parameter '{name}'");
            return -1;
        }
        var actual = _controller!.Parameters[index].Kind;
        var readable = actual == kind || (kind == AnimatorParameterKind.Bool && actual == AnimatorParameterKind.Trigger);
        if (!readable)
        {
            Report(name, $"has '{name}' as a {actual} parameter, not a {kind}");
            return -1;
        }
        return index;
    }

    /// <summary>One log line per name: a misspelt parameter written every frame must not flood the log.</summary>
    private void Report(string key, string problem)
    {
        if (SceneObject is null || !_reported.Add(key))
            return;
        var controller = _controller is null ? "no controller" : $"controller '{_controller.Name}'";
        Engine.Log.Write($"Animator on '{Name}' ({controller}) {problem}; ignoring it.");
    }
}
