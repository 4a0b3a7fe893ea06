/*
 * Plays a controller's states on a node tree, with parameters that drive the transitions. Setters,
 * Play and CrossFade only change runtime state; the pose is written in Advance, which first moves
 * every layer's time, firing events and transitions, then samples the layers in order and runs IK
 * last. Runtime arrays are built lazily by EnsureBuilt and replaced whenever the controller or its
 * Version changes, so code that uses them calls it first. Event handlers may call back into this
 * class in the middle of a step, and several checks exist for that.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its node: parameters, per-layer states and crossfades, clip
/// events, and IK goals. Stepped by <see cref="AnimationSystem"/> in the animation phase of the frame.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Kept apart from the controller's runtime state, so handlers survive a controller swap, a
    /// rebind and disabling; only OnDestroy clears them all.
    /// </summary>
    private readonly AnimationEventHandlers _handlers = new();
    private readonly AnimatorIKRig _ik = new();

    private AnimatorController? _controller;
    /// <summary>
    /// Controller Version the arrays below were built from; -1 marks them as out of date.
    /// </summary>
    private int _builtVersion = -1;
    /// <summary>
    /// Parallel to the controller's Parameters: the same index addresses both.
    /// </summary>
    private ParameterValue[] _values = Array.Empty<ParameterValue>();
    /// <summary>
    /// Replaced as a whole on a rebuild, which is how Advance notices a swap made by a handler.
    /// </summary>
    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();

    /// <summary>The state machine this animator runs; assigning rebuilds the runtime state from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Marked stale even if the same controller is assigned again, so that also restarts it
            // from its defaults.
            _builtVersion = -1;
            EnsureBuilt();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the pose (jumps still sample).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real (unscaled) frame time, for animations that run while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>When false (the default), re-enabling the animator restarts every layer in its default state with default parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    /// <summary>Stable hash of a name (the same in every run); 0 for an empty name, and 0 matches nothing.</summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        // FNV-1a over UTF-16 code units; string.GetHashCode is randomised per process.
        uint h = 2166136261;
        // Takes in whole 16-bit units and relies on the uint product wrapping at 32 bits. Stored
        // hashes and lookups must go through this same function to match.
        foreach (char ch in name)
        {
            h ^= ch;
            h *= 16777619;
        }

        // 0 is reserved for "no name", so a real name that happens to hash to 0 gets a fixed
        // substitute.
        return h == 0 ? unchecked((int)0x9E3779B9) : unchecked((int)h);
    }

    /// <summary>The parameter at <paramref name="index"/>, in declaration order.</summary>
    public AnimatorParameter GetParameter(int index) =>
        _controller is null ? throw new InvalidOperationException($"Animator on '{Node.Name}' has no controller.") : _controller.Parameters[index];

    // ------------------------------------------------------------ parameters

    public void SetBool(int hash, bool value)
    {
        // Triggers are accepted as well, because they share the Bool field; a missing parameter or
        // a wrong kind gives -1 and the call changes nothing.
        int i = Find(hash, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _values[i].Bool = value;
        }
    }

    public void SetBool(string name, bool value) => SetBool(Named(name), value);

    public bool GetBool(int hash)
    {
        int i = Find(hash, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        return i >= 0 && _values[i].Bool;
    }

    public bool GetBool(string name) => GetBool(Named(name));

    public void SetFloat(int hash, float value)
    {
        // Kinds are not converted: setting an Int parameter through here logs a warning and leaves
        // its value alone.
        int i = Find(hash, AnimatorParameterKind.Float, AnimatorParameterKind.Float);
        if (i >= 0)
        {
            _values[i].Float = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(Named(name), value);

    public float GetFloat(int hash)
    {
        int i = Find(hash, AnimatorParameterKind.Float, AnimatorParameterKind.Float);
        // A missing or mismatched parameter reads as 0, the same as a real 0.
        return i >= 0 ? _values[i].Float : 0f;
    }

    public float GetFloat(string name) => GetFloat(Named(name));

    public void SetInteger(int hash, int value)
    {
        int i = Find(hash, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        if (i >= 0)
        {
            _values[i].Int = value;
        }
    }

    public void SetInteger(string name, int value) => SetInteger(Named(name), value);

    public int GetInteger(int hash)
    {
        int i = Find(hash, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        return i >= 0 ? _values[i].Int : 0;
    }

    public int GetInteger(string name) => GetInteger(Named(name));

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or until reset. Hash 0 does nothing.</summary>
    public void SetTrigger(int hash)
    {
        // Stricter than SetBool: a plain Bool parameter is rejected with a warning.
        int i = Find(hash, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _values[i].Bool = true;
        }
    }

    public void SetTrigger(string name) => SetTrigger(Named(name));

    public void ResetTrigger(int hash)
    {
        int i = Find(hash, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _values[i].Bool = false;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(Named(name));

    // ------------------------------------------------------------ states

    /// <summary>
    /// Jumps <paramref name="layer"/> (−1: the first layer that has the state) to a state at a normalised time,
    /// cancelling any crossfade. The next animation step samples exactly that time; later steps advance from it.
    /// </summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        // An unknown state, or a layer outside the range, leaves the layer playing what it was.
        if (!TryFindState(stateHash, layer, out AnimatorLayerRuntime? runtime, out AnimatorState? state))
        {
            return;
        }

        runtime.Current = state.Index;
        // Layer time is kept in seconds, so 0.5 of a state 2 seconds long starts it at 1.
        runtime.Time = normalizedTime * AnimatorLayerRuntime.StateLength(state);
        runtime.Next = -1;
        runtime.FadeElapsed = 0f;
        // AdvanceLayer sees this flag and skips one advance, so the requested time is shown before
        // the state moves on.
        runtime.Hold = true;
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(Named(stateName), layer, normalizedTime);

    /// <summary>Crossfades <paramref name="layer"/> into a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(int stateHash, float durationSeconds, int layer = 0, float normalizedTime = 0f)
    {
        // A fade without length becomes a jump, which also keeps a zero FadeDuration out of the
        // division in SampleLayer.
        if (durationSeconds <= 0f)
        {
            Play(stateHash, layer, normalizedTime);
            return;
        }

        if (!TryFindState(stateHash, layer, out AnimatorLayerRuntime? runtime, out AnimatorState? state))
        {
            return;
        }

        runtime.BeginFade(state, normalizedTime, durationSeconds, Node);
    }

    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTime = 0f) =>
        CrossFade(Named(stateName), durationSeconds, layer, normalizedTime);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        AnimatorLayerRuntime r = Layer(layer);
        return Info(r, r.Current, r.Time);
    }

    /// <summary>The state being faded into, or an empty info (hash 0) when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        // Next is -1 outside a crossfade, and Info turns a negative index into the empty info.
        AnimatorLayerRuntime r = Layer(layer);
        return Info(r, r.Next, r.NextTime);
    }

    public bool IsInTransition(int layer) => Layer(layer).Next >= 0;

    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    /// <summary>
    /// Layer 0 stores a weight too, but Advance samples that layer at full weight whatever is
    /// stored.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) => Layer(layer).Weight = MathX.Clamp01(weight);

    /// <summary>Finds the nodes of every clip's tracks again (after the hierarchy under the animator changed).</summary>
    public void Rebind()
    {
        // This goes through the full rebuild, so parameters return to their defaults and layers to
        // their default states as well.
        _builtVersion = -1;
        EnsureBuilt();
    }

    /// <summary>Every layer back to its default state and every parameter to its default value.</summary>
    public void ResetState()
    {
        if (!EnsureBuilt())
        {
            return;
        }

        ResetValues();
        foreach (AnimatorLayerRuntime r in _layers)
        {
            r.Reset();
        }
    }

    // ------------------------------------------------------------ events

    /// <summary>Calls <paramref name="handler"/> whenever a playing clip passes an event called <paramref name="eventName"/>.</summary>
    public void AddEventHandler(string eventName, Action handler) => _handlers.Add(eventName, handler);

    /// <summary>As <see cref="AddEventHandler(string, Action)"/>, with the event and its arguments.</summary>
    public void AddEventHandler(string eventName, Action<AnimationEvent> handler) => _handlers.Add(eventName, handler);

    public void RemoveEventHandler(string eventName, Action handler) => _handlers.Remove(eventName, handler);

    public void RemoveEventHandler(string eventName, Action<AnimationEvent> handler) => _handlers.Remove(eventName, handler);

    // ------------------------------------------------------------ IK

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _ik.Position(goal) = worldPosition;

    /// <summary>
    /// Normalised here so that the stored goal is a unit rotation even if the caller's has drifted.
    /// </summary>
    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => _ik.Rotation(goal) = Quaternion.Normalize(worldRotation);

    public void SetIKPositionWeight(IKGoal goal, float weight) => _ik.PositionWeight(goal) = MathX.Clamp01(weight);

    public void SetIKRotationWeight(IKGoal goal, float weight) => _ik.RotationWeight(goal) = MathX.Clamp01(weight);

    public Vector3 GetIKPosition(IKGoal goal) => _ik.Position(goal);

    public Quaternion GetIKRotation(IKGoal goal) => _ik.Rotation(goal);

    public float GetIKPositionWeight(IKGoal goal) => _ik.PositionWeight(goal);

    public float GetIKRotationWeight(IKGoal goal) => _ik.RotationWeight(goal);

    /// <summary>
    /// Names the nodes of a limb. With upper and lower the goal bends the limb (two-bone reach); with only
    /// <paramref name="end"/> the end node itself is moved. Passing null for <paramref name="end"/> unbinds.
    /// </summary>
    public void BindLimb(IKGoal goal, SceneNode? upper, SceneNode? lower, SceneNode? end) => _ik.Bind(goal, upper, lower, end);

    // ------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        // The reset comes before registering, so the first step after enabling already starts from
        // the defaults.
        if (!KeepStateOnDisable)
        {
            ResetState();
        }

        Scene.Animation.Register(this);
    }

    protected internal override void OnDisable() => Scene.Animation.Unregister(this);

    protected internal override void OnDestroy() => _handlers.Clear();

    internal void Advance(float deltaTime)
    {
        if (!EnsureBuilt())
        {
            return;
        }

        // The local copy keeps this loop on one set of layers and lets the check below compare it
        // with the field.
        AnimatorLayerRuntime[] layers = _layers;
        float step = deltaTime * Speed;
        // All layers advance before any is sampled, so changes that events and transitions make on
        // one layer are settled before the pose is written.
        for (int i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(layers[i], step);
            if (layers != _layers)
            {
                // An event handler swapped the controller; the new one starts next frame.
                return;
            }
        }

        // Restore every fade's start pose first, so each layer then samples over it in order.
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Next >= 0)
            {
                layers[i].RestoreFadeStartPose();
            }
        }

        for (int i = 0; i < layers.Length; i++)
        {
            // Higher layers are applied over the pose left by lower ones, so the order is part of
            // the result; layer 0 is the base and counts in full.
            SampleLayer(layers[i], i == 0 ? 1f : layers[i].Weight);
        }

        // IK needs the finished pose of all layers, hence a loop of its own after sampling.
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Definition.IKPass)
            {
                _ik.RunPass(this, i);
            }
        }
    }

    private void AdvanceLayer(AnimatorLayerRuntime r, float step)
    {
        if (r.Current < 0)
        {
            return;
        }

        IReadOnlyList<AnimatorState> states = r.Definition.States;
        AnimatorState current = states[r.Current];
        float length = AnimatorLayerRuntime.StateLength(current);
        // Normalised time before the step; with the value after it, this tells Holds which exit
        // times were crossed.
        float before = r.Time / length;
        // After Play the time stays put for this step and no events fire, but transitions are
        // still tested below, with equal times before and after.
        if (r.Hold)
        {
            r.Hold = false;
        }
        else
        {
            float from = r.Time;
            r.Time += step * current.Speed;
            // Handlers run inside this call and may start a jump or a fade on this very layer, so
            // the fields of r are read again afterwards.
            _handlers.Fire(current.Clip, from, r.Time, this);
            if (r.Next >= 0)
            {
                AnimatorState next = states[r.Next];
                float nextFrom = r.NextTime;
                r.NextTime += step * next.Speed;
                _handlers.Fire(next.Clip, nextFrom, r.NextTime, this);
                // The absolute value lets a fade finish when Speed is negative; at Speed 0 the
                // fade stands still along with the pose.
                r.FadeElapsed += MathF.Abs(step);
                // Next is checked again because a handler of the incoming clip may have called
                // Play and cancelled the fade.
                if (r.FadeElapsed >= r.FadeDuration && r.Next >= 0)
                {
                    // The incoming state takes over with the time it has already run, so its
                    // motion goes on without a jump.
                    r.Current = r.Next;
                    r.Time = r.NextTime;
                    r.Next = -1;
                }

                // Transitions are not tested during a fade, nor on the step that completes it.
                return;
            }
        }

        // Each part covers something a handler may have done: begun a fade, jumped with Play, or
        // changed the current state. A new state must not be tested with the old one's times.
        if (r.Next < 0 && !r.Hold && r.Current == current.Index)
        {
            TryTransition(r, current, before, r.Time / length);
        }
    }

    private void TryTransition(AnimatorLayerRuntime r, AnimatorState current, float before, float now)
    {
        // Any-state transitions come before the state's own, and within each list the first that
        // holds wins, so list order is priority.
        IReadOnlyList<AnimatorTransition> any = r.Definition.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            // Without CanTransitionToSelf, a condition that stays true would restart the
            // destination state again and again.
            if ((t.Destination != current || t.CanTransitionToSelf) && Holds(t, current, before, now))
            {
                Fire(r, t);
                return;
            }
        }

        IReadOnlyList<AnimatorTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], current, before, now))
            {
                Fire(r, own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorState source, float before, float now)
    {
        if (t.HasExitTime)
        {
            float exit = t.ExitTime;
            bool looping = source.Clip?.IsLooping ?? false;
            // With exit 0.9, a step from 1.8 to 1.95 gives 0.9 + floor(1.05) = 1.9, which is above
            // 1.8, so it was crossed. The next step, 1.95 to 2.1, gives 1.9 again and fails. In
            // the other branch the test stays true once passed, so conditions met later can still
            // fire.
            bool reached = looping && exit < 1f
                ? exit + MathF.Floor(now - exit) > before // some exit + k (whole k) lies in (before, now]
                : now >= exit;
            if (!reached)
            {
                return false;
            }
        }

        // All conditions must hold; with none, the exit time alone decides, or the transition
        // holds at once.
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            int p = _controller!.IndexOfParameter(c.ParameterHash);
            // A condition on a parameter the controller lacks blocks the transition, even in the
            // IfNot mode.
            if (p < 0 || !Test(c, _values[p]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Greater and Less work on Int and Float parameters through Number. Equals and NotEqual
    /// compare the Int field with the threshold cut towards zero, so 2.9 counts as 2.
    /// </summary>
    private static bool Test(AnimatorCondition c, ParameterValue v) => c.Mode switch
    {
        AnimatorConditionMode.If => v.Bool,
        AnimatorConditionMode.IfNot => !v.Bool,
        AnimatorConditionMode.Greater => v.Number > c.Threshold,
        AnimatorConditionMode.Less => v.Number < c.Threshold,
        AnimatorConditionMode.Equals => v.Int == (int)c.Threshold,
        AnimatorConditionMode.NotEqual => v.Int != (int)c.Threshold,
        _ => false,
    };

    private void Fire(AnimatorLayerRuntime r, AnimatorTransition t)
    {
        // Triggers are used up only here, when the transition is taken; one that was tested while
        // another condition failed stays set for later steps.
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = _controller!.IndexOfParameter(conditions[i].ParameterHash);
            if (p >= 0 && _controller.Parameters[p].Kind == AnimatorParameterKind.Trigger)
            {
                _values[p].Bool = false;
            }
        }

        // No fade to cancel, since transitions are tested only while Next is -1. Hold is left off,
        // so the new state is sampled at its offset this frame and advances on the next.
        if (t.Duration <= 0f)
        {
            r.Current = t.Destination.Index;
            r.Time = t.Offset * AnimatorLayerRuntime.StateLength(t.Destination);
            return;
        }

        r.BeginFade(t.Destination, t.Offset, t.Duration, Node);
    }

    private void SampleLayer(AnimatorLayerRuntime r, float weight)
    {
        if (r.Current < 0 || weight <= 0f)
        {
            return;
        }

        Sample(r, r.Current, r.Time, weight);
        if (r.Next >= 0)
        {
            // The outgoing state was written at the full layer weight, and the incoming one is
            // blended over it. With layer weight 0.5 and 0.1 s of a 0.4 s fade gone, it gets 0.5 *
            // 0.25 = 0.125.
            Sample(r, r.Next, r.NextTime, weight * MathX.Clamp01(r.FadeElapsed / r.FadeDuration));
        }
    }

    private void Sample(AnimatorLayerRuntime r, int stateIndex, float stateTime, float weight)
    {
        AnimationClip? clip = r.Definition.States[stateIndex].Clip;
        // A state without a clip writes nothing, so the pose from lower layers or earlier steps
        // shows through.
        if (clip is null)
        {
            return;
        }

        // State time keeps growing, and LocalTime maps it into the clip: 2.5 s in a 2 s clip
        // becomes 0.5 when looping and 2 otherwise.
        clip.Sample(Node, r.BindingsOf(stateIndex, Node), clip.LocalTime(stateTime), weight);
    }

    // ------------------------------------------------------------ helpers

    private bool EnsureBuilt()
    {
        // Emptying both arrays keeps values and layers of a removed controller from being used.
        if (_controller is null)
        {
            _layers = Array.Empty<AnimatorLayerRuntime>();
            _values = Array.Empty<ParameterValue>();
            return false;
        }

        // The usual quick way out. When the versions differ, everything below is made anew, which
        // also drops current states, fades and set parameter values.
        if (_builtVersion == _controller.Version)
        {
            return true;
        }

        _builtVersion = _controller.Version;
        _values = new ParameterValue[_controller.Parameters.Count];
        ResetValues();
        IReadOnlyList<AnimatorControllerLayer> defs = _controller.Layers;
        _layers = new AnimatorLayerRuntime[defs.Count];
        for (int i = 0; i < defs.Count; i++)
        {
            IReadOnlyList<AnimatorState> states = defs[i].States;
            var bindings = new SceneNode?[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                // Without a node, or without a clip, the bindings are empty; AnimationClip.Sample
                // stops at the shorter of tracks and bindings, so such tracks are skipped.
                bindings[s] = states[s].Clip is { } clip && Node is not null ? clip.Bind(Node) : Array.Empty<SceneNode?>();
            }

            _layers[i] = new AnimatorLayerRuntime(defs[i], bindings);
            _layers[i].Reset();
        }

        return true;
    }

    private void ResetValues()
    {
        // Needs a controller, and a _values array as long as its parameter list; EnsureBuilt sees
        // to both.
        IReadOnlyList<AnimatorParameter> ps = _controller!.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            _values[i] = new ParameterValue { Float = ps[i].DefaultFloat, Int = ps[i].DefaultInt, Bool = ps[i].DefaultBool, IsInt = ps[i].Kind == AnimatorParameterKind.Int };
        }
    }

    /// <summary>
    /// Returns the index shared by Parameters and _values, or -1 for hash 0, no controller, an
    /// unknown hash or a kind that fits neither argument. Only the wrong kind is logged.
    /// </summary>
    private int Find(int hash, AnimatorParameterKind kind, AnimatorParameterKind alsoAccepted)
    {
        if (hash == 0 || !EnsureBuilt())
        {
            return -1;
        }

        int i = _controller!.IndexOfParameter(hash);
        if (i < 0)
        {
            return -1;
        }

        AnimatorParameterKind actual = _controller.Parameters[i].Kind;
        if (actual != kind && actual != alsoAccepted)
        {
            Scene.Log.Warning($"Animator parameter '{_controller.Parameters[i].Name}' is a {actual}, not a {kind}.", this);
            return -1;
        }

        return i;
    }

    // Name overloads warn on names the controller lacks; hashes stay silent since hash 0 is used on purpose.
    private int Named(string name)
    {
        int hash = StringToHash(name);
        // States are checked too, because Play and CrossFade resolve their names through here. The
        // hash is returned even after a warning, and the later lookup then finds nothing.
        if (_controller is not null && _controller.IndexOfParameter(hash) < 0 && !HasState(hash))
        {
            Scene.Log.Warning($"Animator on '{Node.Name}' has no parameter or state '{name}'.", this);
        }

        return hash;
    }

    private bool HasState(int hash)
    {
        foreach (AnimatorControllerLayer l in _controller!.Layers)
        {
            if (l.FindState(hash) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private bool TryFindState(int stateHash, int layer, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimatorLayerRuntime? runtime,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimatorState? state)
    {
        runtime = null;
        state = null;
        if (stateHash == 0 || !EnsureBuilt())
        {
            return false;
        }

        // A negative layer scans upwards from 0 and stops at the first match. Otherwise the loop
        // runs at most once, and an index past the end runs it not at all, so the result is false
        // rather than an exception.
        for (int i = layer < 0 ? 0 : layer; i < _layers.Length && (layer < 0 || i == layer); i++)
        {
            state = _layers[i].Definition.FindState(stateHash);
            if (state is not null)
            {
                runtime = _layers[i];
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unlike the setters, layer queries throw without a controller, and an index out of range
    /// fails on the array access.
    /// </summary>
    private AnimatorLayerRuntime Layer(int index)
    {
        if (!EnsureBuilt())
        {
            throw new InvalidOperationException($"Animator on '{Node.Name}' has no controller.");
        }

        return _layers[index];
    }

    private static AnimatorStateInfo Info(AnimatorLayerRuntime r, int stateIndex, float time)
    {
        if (stateIndex < 0)
        {
            return default;
        }

        AnimatorState s = r.Definition.States[stateIndex];
        float length = AnimatorLayerRuntime.StateLength(s);
        // The normalised time is not wrapped: 5 s in a 2 s state reads 2.5, halfway through the
        // third pass.
        return new AnimatorStateInfo(s.NameHash, time / length, length, s.Speed, s.Clip?.IsLooping ?? false);
    }

    /// <summary>
    /// A mutable struct, so setters must write through the array element; changing a copy would be
    /// lost. Test gets a copy because it only reads.
    /// </summary>
    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
        public bool IsInt;

        /// <summary>
        /// Lets one comparison serve both numeric kinds; IsInt is set from the parameter's kind in
        /// ResetValues.
        /// </summary>
        public readonly float Number => IsInt ? Int : Float;
    }
}
