using Carmada.Platform.Core;
namespace Carmada.Platform.Rendering;

/// <summary>
/// Named bool, float and trigger parameters, and the reactions a template wires to them:
/// <c>animator.When("start", true, onEnter: () => slideIn())</c> runs its action each time "start" turns true.
/// Reactions run while the animator is switched on and shown; a change made while it is off or hidden is
/// caught up when it is next enabled. Parameters keep their values while the animator is off.
/// Floats (the walk "speed", a wheel's steering) are read by whatever plays the animation.
/// </summary>
public sealed class Animator : Behaviour
{
    sealed class Parameter
    {
        public bool IsTrigger;
        public bool BoolValue;
        public float FloatValue;
    }

    sealed class Reaction(string parameter, bool value, Action onEnter)
    {
        public readonly string Parameter = parameter;
        public readonly bool Value = value;
        public readonly Action OnEnter = onEnter;
        public bool WasMatching;
    }

    readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    string? lastName;
    Parameter? lastParameter;
    readonly List<Reaction> reactions = new();

    /// <summary>Playback speed of the animations, for the player of the clips.</summary>
    public float Speed = 1f;

    public Animator AddBool(string name, bool initial = false)
    {
        Declare(name).BoolValue = initial;
        return this;
    }

    public Animator AddFloat(string name, float initial = 0f)
    {
        Declare(name).FloatValue = initial;
        return this;
    }

    public Animator AddTrigger(string name)
    {
        Declare(name).IsTrigger = true;
        return this;
    }

    /// <summary>Runs <paramref name="onEnter"/> every time the bool (or trigger) <paramref name="parameter"/>
    /// changes to <paramref name="value"/>. The parameter is declared if it was not.</summary>
    public Animator When(string parameter, bool value, Action onEnter)
    {
        var p = parameters.TryGetValue(parameter, out var existing) ? existing : Declare(parameter);
        reactions.Add(new Reaction(parameter, value, onEnter) { WasMatching = p.BoolValue == value });
        return this;
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        var p = Lookup(name);
        if (p.BoolValue == value) return;
        p.BoolValue = value;
        React(name);
    }

    public bool GetBool(string name) => Lookup(name).BoolValue;

    public void SetFloat(string name, float value) => Lookup(name).FloatValue = value;

    public float GetFloat(string name) => Lookup(name).FloatValue;

    /// <summary>Fires the trigger's reactions once; the trigger then resets (or waits until the animator is enabled).</summary>
    public void SetTrigger(string name)
    {
        var p = Lookup(name);
        p.IsTrigger = true;
        p.BoolValue = true;
        React(name);
    }

    public void ResetTrigger(string name)
    {
        var p = Lookup(name);
        p.BoolValue = false;
        React(name);
    }

    public override void OnEnable()
    {
        for (int i = 0; i < reactions.Count; i++) Evaluate(reactions[i]);
        ConsumeTriggers();
    }

    void React(string name)
    {
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < reactions.Count; i++)
            if (string.Equals(reactions[i].Parameter, name, StringComparison.Ordinal)) Evaluate(reactions[i]);
        if (parameters[name].IsTrigger) ResetQuietly(name);
    }

    void Evaluate(Reaction reaction)
    {
        bool matching = parameters[reaction.Parameter].BoolValue == reaction.Value;
        bool entered = matching && !reaction.WasMatching;
        reaction.WasMatching = matching;
        if (entered) reaction.OnEnter();
    }

    void ConsumeTriggers()
    {
        foreach (var (name, p) in parameters)
            if (p.IsTrigger && p.BoolValue) ResetQuietly(name);
    }

    /// <summary>A consumed trigger goes back to false; its reactions see the reset so they can fire again.</summary>
    void ResetQuietly(string name)
    {
        parameters[name].BoolValue = false;
        for (int i = 0; i < reactions.Count; i++)
        {
            var r = reactions[i];
            if (string.Equals(r.Parameter, name, StringComparison.Ordinal)) r.WasMatching = r.Value == false;
        }
    }

    Parameter Declare(string name)
    {
        if (!parameters.TryGetValue(name, out var p)) parameters[name] = p = new Parameter();
        return p;
    }

    /// <summary>The parameter of this name; an unknown name is recorded anyway, with one log line.</summary>
    Parameter Lookup(string name)
    {
        // The game names a parameter with the same string every frame: that one is found without hashing it.
        if (ReferenceEquals(name, lastName)) return lastParameter!;
        if (parameters.TryGetValue(name, out var p))
        {
            lastName = name;
            lastParameter = p;
            return p;
        }
        (SceneObject?.Game ?? Game.Current)?.Log.Info($"Animator on {SceneObject?.Name}: parameter \"{name}\" does not exist.");
        return Declare(name);
    }
}
