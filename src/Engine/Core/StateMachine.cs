namespace VoltRunner.Engine;

/// <summary>
/// A small state machine for staged flows. Each state is registered once with its enter, update and exit methods
/// (any may be null); <see cref="ChangeState"/> runs the old state's exit, then the new one's enter, and the owner
/// calls <see cref="Update"/> from its own update. A change asked for inside an enter or exit method is run right
/// after the current change completes, so every exit is paired with the enter before it. Nothing allocates after
/// registration.
/// </summary>
public sealed class StateMachine<TState> where TState : struct, Enum
{
    private readonly Dictionary<TState, Entry> _states = new();
    private readonly string _name;
    private bool _changing;
    private bool _hasPending;
    private TState _pending;

    public StateMachine(string name) => _name = name;

    private readonly struct Entry
    {
        public Entry(string name, Action? enter, Action<float>? update, Action? exit)
        {
            Name = name;
            Enter = enter;
            Update = update;
            Exit = exit;
        }

        public string Name { get; }

        public Action? Enter { get; }

        public Action<float>? Update { get; }

        public Action? Exit { get; }
    }

    /// <summary>Raised after each completed change: (previous state, new state).</summary>
    public event Action<TState, TState>? OnStateChanged;

    /// <summary>False until the first <see cref="ChangeState"/>.</summary>
    public bool HasState { get; private set; }

    public TState CurrentState { get; private set; }

    /// <summary>Seconds of <see cref="Update"/> time spent in the current state.</summary>
    public float TimeInState { get; private set; }

    /// <summary>The registered name of the current state, for logs; empty before the first change.</summary>
    public string CurrentStateName => HasState ? _states[CurrentState].Name : string.Empty;

    /// <summary>Registers <paramref name="state"/>; a state is registered once.</summary>
    public StateMachine<TState> Register(TState state, string name, Action? enter = null, Action<float>? update = null, Action? exit = null)
    {
        if (!_states.TryAdd(state, new Entry(name, enter, update, exit)))
        {
            throw new InvalidOperationException($"State machine '{_name}' already has the state {state}.");
        }

        return this;
    }

    public bool IsRegistered(TState state) => _states.ContainsKey(state);

    /// <summary>Leaves the current state and enters <paramref name="next"/>; entering the current state again runs exit and enter.</summary>
    public void ChangeState(TState next)
    {
        if (!_states.ContainsKey(next))
        {
            throw new InvalidOperationException($"State machine '{_name}' has no state {next}.");
        }

        if (_changing)
        {
            _pending = next;
            _hasPending = true;
            return;
        }

        _changing = true;
        try
        {
            Run(next);
            while (_hasPending)
            {
                _hasPending = false;
                Run(_pending);
            }
        }
        finally
        {
            _changing = false;
            _hasPending = false;
        }
    }

    /// <summary>Runs the current state's update; nothing before the first change.</summary>
    public void Update(float deltaTime)
    {
        if (!HasState)
        {
            return;
        }

        TimeInState += deltaTime;
        _states[CurrentState].Update?.Invoke(deltaTime);
    }

    private void Run(TState next)
    {
        bool had = HasState;
        TState previous = CurrentState;
        if (had)
        {
            _states[previous].Exit?.Invoke();
        }

        CurrentState = next;
        HasState = true;
        TimeInState = 0f;
        _states[next].Enter?.Invoke();
        OnStateChanged?.Invoke(had ? previous : next, next);
    }
}
