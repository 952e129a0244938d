using Hexaria.Engine.Core;
namespace Hexaria.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Float, Int }

public enum ConditionMode { If, IfNot, Greater, Less, Equal, NotEqual }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>
/// One test on a parameter: a trigger or bool is set (<see cref="ConditionMode.If"/>) or clear; a float or
/// int is greater than, less than, equal or not equal to a threshold.
/// </summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0)
{
    public int Hash { get; } = Animator.StringToHash(Parameter);

    public static AnimatorCondition If(string parameter) => new(parameter, ConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);
    public static AnimatorCondition IsEqual(string parameter, int value) => new(parameter, ConditionMode.Equal, value);
    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, ConditionMode.NotEqual, value);
}

/// <summary>A state plays one clip at a speed, optionally multiplied by a float parameter (such as "Speed").</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, string? speedParameter)
    {
        Name = name; Clip = clip; Speed = speed; SpeedParameter = speedParameter;
        Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int Hash { get; }
    /// <summary>Null for an empty state, which holds and never ends.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public string? SpeedParameter { get; }
    public float Length => Clip?.Length ?? 0f;
    public bool Loop => Clip?.Loop ?? false;
    internal readonly List<AnimatorTransition> Transitions = new();
}

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the state has played
/// that far (normalised: 1 is the end of the first pass). Triggers that a transition tests are used up when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float? exitTime, AnimatorCondition[] conditions)
    {
        From = from; To = to; ExitTime = exitTime; Conditions = conditions;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float? ExitTime { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;
}

/// <summary>States, parameters and transitions built in code and shared by every animator that uses them.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    internal readonly List<AnimatorTransition> AnyState = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    /// <summary>The state entered on enable; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Every clip the states play, each once.</summary>
    public IEnumerable<AnimationClip> Clips => _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct();

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);
    internal AnimatorState? FindState(int hash) => _states.FirstOrDefault(s => s.Hash == hash);
    internal AnimatorParameter? FindParameter(int hash) => _parameters.FirstOrDefault(p => p.Hash == hash);

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        if (FindState(name) is { } existing) { Log.Error($"Error: AnimatorController {Name}: state {name} exists"); return existing; }
        var s = new AnimatorState(name, clip, speed, speedParameter);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorController SetDefaultState(string name)
    {
        var s = FindState(name);
        if (s is null) Log.Error($"Error: AnimatorController {Name}: no state {name}");
        else DefaultState = s;
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInteger(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (_parameters.Any(p => p.Name == name)) { Log.Error($"Error: AnimatorController {Name}: parameter {name} exists"); return this; }
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>A transition taken as soon as the conditions hold. <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition? AddTransition(string? from, string to, params AnimatorCondition[] conditions) => Add(from, to, null, conditions);

    /// <summary>A transition taken once the state has played to <paramref name="exitTime"/> (normalised) and the conditions hold.</summary>
    public AnimatorTransition? AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions) => Add(from, to, exitTime, conditions);

    private AnimatorTransition? Add(string? from, string to, float? exitTime, AnimatorCondition[] conditions)
    {
        var source = from is null ? null : FindState(from);
        var target = FindState(to);
        if ((from is not null && source is null) || target is null)
        {
            Log.Error($"Error: AnimatorController {Name}: transition {from ?? "any"} -> {to} names a missing state");
            return null;
        }
        foreach (var c in conditions)
            if (FindParameter(c.Hash) is null) Log.Error($"Error: AnimatorController {Name}: transition {from ?? "any"} -> {to} tests missing parameter {c.Parameter}");
        var t = new AnimatorTransition(source, target, exitTime, conditions);
        if (source is null) AnyState.Add(t); else source.Transitions.Add(t);
        return t;
    }
}
