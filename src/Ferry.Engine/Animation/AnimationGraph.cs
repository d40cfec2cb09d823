using System.Globalization;
using Ferry.Engine.Assets;

namespace Ferry.Engine.Animation;

/// <summary>
/// States and the transitions between them on named triggers. JSON form:
/// <code>
/// {"type": "AnimationGraph", "fields": {
///   "defaultState": "Idle",
///   "states": [{"name": "Idle"}, {"name": "Run", "length": 0.6}, {"name": "Jump", "length": 0.5, "loop": false}],
///   "transitions": [{"from": "Idle", "to": "Run", "trigger": "Run"}, {"to": "Jump", "trigger": "Jump"},
///                   {"from": "Jump", "to": "Idle"}]}}
/// </code>
/// A transition without "from" leaves any state; one without "trigger" is taken when its state ends its first pass.
/// Without "defaultState" the first state is the default.
/// </summary>
public sealed class AnimationGraph : SettingsAsset
{
    [AuthoredField]
    private string _defaultState = string.Empty;

    [AuthoredField]
    private List<AnimationGraphState> _states = [];

    [AuthoredField]
    private List<AnimationGraphLink> _transitions = [];

    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private Link[] _links = [];

    public AnimationGraph(string name, IEnumerable<AnimationGraphState> states, IEnumerable<AnimationGraphLink> transitions, string? defaultState = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        Name = name;
        _states = [.. states];
        _transitions = [.. transitions];
        _defaultState = defaultState ?? string.Empty;
        Build(static (path, problem) => new ArgumentException($"{path}: {problem}"));
    }

    private AnimationGraph()
    {
    }

    public IReadOnlyList<AnimationGraphState> States => _states;

    public IReadOnlyList<AnimationGraphLink> Transitions => _transitions;

    public AnimationGraphState DefaultState => _states[DefaultStateIndex];

    internal int DefaultStateIndex { get; private set; }

    public AnimationGraphState? FindState(string name) => _stateIndex.TryGetValue(name, out int index) ? _states[index] : null;

    /// <summary>Whether any transition of this controller listens to <paramref name="trigger"/>.</summary>
    public bool HasTrigger(string trigger) => _triggers.Contains(trigger);

    internal int IndexOf(string stateName) => _stateIndex.TryGetValue(stateName, out int index) ? index : -1;

    /// <summary>The state a trigger leads to from a state, or -1; the state's own transitions come before any-state ones.</summary>
    internal int TriggerTarget(int from, string trigger)
    {
        int fromAny = -1;
        Link[] links = _links;
        for (int i = 0; i < links.Length; i++)
        {
            ref readonly Link link = ref links[i];
            if (link.Trigger is null || !string.Equals(link.Trigger, trigger, StringComparison.Ordinal))
            {
                continue;
            }

            if (link.From == from)
            {
                return link.To;
            }

            if (link.From < 0 && fromAny < 0)
            {
                fromAny = link.To;
            }
        }

        return fromAny;
    }

    /// <summary>The state a state moves on to when it ends its first pass, or -1.</summary>
    internal int ExitTarget(int from)
    {
        Link[] links = _links;
        for (int i = 0; i < links.Length; i++)
        {
            if (links[i].Trigger is null && links[i].From == from)
            {
                return links[i].To;
            }
        }

        return -1;
    }

    protected internal override void OnLoaded()
    {
        string file = Path;
        Build((path, problem) => new AssetException(file, "$.fields." + path, problem));
    }

    private void Build(Func<string, string, Exception> fail)
    {
        if (_states.Count == 0)
        {
            throw fail("states", "expected at least one state");
        }

        _stateIndex.Clear();
        _triggers.Clear();
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationGraphState state = _states[i] ?? throw fail(At("states", i), "expected a state");
            if (string.IsNullOrEmpty(state.Name))
            {
                throw fail(At("states", i) + ".name", "expected the state's name");
            }

            if (!_stateIndex.TryAdd(state.Name, i))
            {
                throw fail(At("states", i) + ".name", $"the state name '{state.Name}' is used twice");
            }

            if (!(state.Length >= 0f) || float.IsInfinity(state.Length))
            {
                throw fail(At("states", i) + ".length", $"expected a length of 0 seconds or more, found {state.Length.ToString(CultureInfo.InvariantCulture)}");
            }

            if (!float.IsFinite(state.Speed))
            {
                throw fail(At("states", i) + ".speed", "expected a finite speed");
            }
        }

        DefaultStateIndex = 0;
        if (!string.IsNullOrEmpty(_defaultState))
        {
            DefaultStateIndex = _stateIndex.TryGetValue(_defaultState, out int index)
                ? index
                : throw fail("defaultState", $"no state named '{_defaultState}'");
        }

        var links = new Link[_transitions.Count];
        for (int i = 0; i < _transitions.Count; i++)
        {
            AnimationGraphLink transition = _transitions[i] ?? throw fail(At("transitions", i), "expected a transition");
            int from = -1;
            if (!string.IsNullOrEmpty(transition.From) && !_stateIndex.TryGetValue(transition.From, out from))
            {
                throw fail(At("transitions", i) + ".from", $"no state named '{transition.From}'");
            }

            if (string.IsNullOrEmpty(transition.To) || !_stateIndex.TryGetValue(transition.To, out int to))
            {
                throw fail(At("transitions", i) + ".to", $"no state named '{transition.To}'");
            }

            string? trigger = string.IsNullOrEmpty(transition.Trigger) ? null : transition.Trigger;
            if (trigger is null && from < 0)
            {
                throw fail(At("transitions", i) + ".trigger", "a transition from any state needs a trigger");
            }

            if (trigger is not null)
            {
                _triggers.Add(trigger);
            }

            links[i] = new Link(from, to, trigger);
        }

        _links = links;
    }

    private static string At(string list, int index) => string.Create(CultureInfo.InvariantCulture, $"{list}[{index}]");

    private readonly record struct Link(int From, int To, string? Trigger);
}
