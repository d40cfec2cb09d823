using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Ferry.Fsa;

/// <summary>
/// A state driven by two tables: a fixed target per trigger, and a function per trigger that picks the target when
/// the trigger arrives. Where a trigger has both, the function decides. Enumerates the triggers it reacts on.
/// </summary>
public sealed class ConfigurableState<T> : State<T>, IEnumerable<T>
    where T : notnull
{
    private readonly Dictionary<T, IState<T>> _simpleTransitions = new();
    private readonly Dictionary<T, Transition<T>> _parametrizedTransitions = new();

    /// <summary>Sets or replaces the fixed target for <paramref name="trigger"/>.</summary>
    public void Add(T trigger, IState<T> state)
    {
        ThrowIfNull(trigger);
        // A missing target would leave a running machine without a current state.
        ArgumentNullException.ThrowIfNull(state);
        _simpleTransitions[trigger] = state;
    }

    /// <summary>Sets or replaces the function that picks the target for <paramref name="trigger"/>.</summary>
    public void Add(T trigger, Transition<T> transition)
    {
        ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(transition);
        _parametrizedTransitions[trigger] = transition;
    }

    /// <summary>Forgets <paramref name="trigger"/> in both tables; an unknown trigger is no error.</summary>
    public void Remove(T trigger)
    {
        ThrowIfNull(trigger);
        _simpleTransitions.Remove(trigger);
        _parametrizedTransitions.Remove(trigger);
    }

    public bool ReactsOn(T trigger)
    {
        ThrowIfNull(trigger);
        return _parametrizedTransitions.ContainsKey(trigger) || _simpleTransitions.ContainsKey(trigger);
    }

    public void ClearTriggers()
    {
        _simpleTransitions.Clear();
        _parametrizedTransitions.Clear();
    }

    public void MakeTerminal() => IsTerminal = true;

    public void MakeNonTerminal() => IsTerminal = false;

    /// <summary>Every trigger once: those with a function first, then the remaining fixed ones.</summary>
    public Enumerator GetEnumerator() => new(_parametrizedTransitions, _simpleTransitions);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected override bool HandleTrigger(IFsa<T> fsa, T trigger, [NotNullWhen(true)] out IState<T>? state)
    {
        ThrowIfNull(trigger);
        if (_parametrizedTransitions.TryGetValue(trigger, out var transition))
        {
            state = transition(fsa, trigger, this);
            return true;
        }

        return _simpleTransitions.TryGetValue(trigger, out state);
    }

    // "is null" on a generic value boxes it in unoptimised code; value types are never null, so they skip the test.
    private static void ThrowIfNull(T trigger)
    {
        if (!typeof(T).IsValueType && trigger is null)
            throw new ArgumentNullException(nameof(trigger));
    }

    /// <summary>Walks both tables without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly Dictionary<T, Transition<T>> _parametrizedTransitions;
        private readonly Dictionary<T, IState<T>> _simpleTransitions;
        private Dictionary<T, Transition<T>>.KeyCollection.Enumerator _parametrizedKeys;
        private Dictionary<T, IState<T>>.KeyCollection.Enumerator _simpleKeys;
        private bool _inSimpleKeys;

        internal Enumerator(
            Dictionary<T, Transition<T>> parametrizedTransitions, Dictionary<T, IState<T>> simpleTransitions)
        {
            _parametrizedTransitions = parametrizedTransitions;
            _simpleTransitions = simpleTransitions;
            _parametrizedKeys = parametrizedTransitions.Keys.GetEnumerator();
            _simpleKeys = simpleTransitions.Keys.GetEnumerator();
            _inSimpleKeys = false;
            Current = default!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!_inSimpleKeys)
            {
                if (_parametrizedKeys.MoveNext())
                {
                    Current = _parametrizedKeys.Current;
                    return true;
                }

                _inSimpleKeys = true;
            }

            while (_simpleKeys.MoveNext())
            {
                var trigger = _simpleKeys.Current;
                if (_parametrizedTransitions.ContainsKey(trigger))
                    continue;
                Current = trigger;
                return true;
            }

            Current = default!;
            return false;
        }

        public void Reset()
        {
            _parametrizedKeys = _parametrizedTransitions.Keys.GetEnumerator();
            _simpleKeys = _simpleTransitions.Keys.GetEnumerator();
            _inSimpleKeys = false;
            Current = default!;
        }

        public readonly void Dispose()
        {
        }
    }
}
