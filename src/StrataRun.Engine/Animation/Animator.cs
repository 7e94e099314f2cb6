/*
 * Runs an animation state machine over a skeleton. Assigning a controller compiles its names into
 * indexed runtime tables and enters each layer's default state, while callers steer it through
 * float-backed parameters or by forcing states with Play and CrossFade. Each Advance first
 * evaluates transitions on the layers, then moves the layer clocks while firing clip events, and
 * last blends the layers into one pose and writes it to the bones. The bone-to-track tables are
 * rebuilt on the first Advance after the controller or skeleton changes. Event receivers run in
 * the middle of an advance and may switch states, so each layer carries a serial number that
 * exposes such a switch.
 */
using System.Numerics;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Plays a controller's states on a skeleton: named parameters, layers, transitions, cross-fades,
/// clip events sent to the <see cref="IAnimationEventReceiver"/> components of its object, and root
/// motion. The <see cref="AnimationSystem"/> advances it once a frame while it is enabled.
/// </summary>
public sealed class Animator : Component
{
    // A frame that steps over more loops than this skips the rest without their events.
    private const int MaxLoopsPerFrame = 16;

    private AnimatorController? _controller;
    private Skeleton? _skeleton;
    /// <summary>
    /// False when the BoneTracks tables no longer match the controller or skeleton; Advance then
    /// calls Bind before anything reads them.
    /// </summary>
    private bool _bound;
    private AnimatorParameterType[] _paramTypes = [];
    /// <summary>
    /// Current parameter values, parallel to _paramTypes. All types share float storage: bools and
    /// triggers are 0 or 1, and integers are exact only up to a magnitude of 16,777,216.
    /// </summary>
    private float[] _values = [];
    private readonly Dictionary<string, int> _paramByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _paramById = new();
    private HashSet<string>? _warned;
    private LayerRuntime[] _layers = [];
    /// <summary>
    /// Scratch local rotations, one per bone. Layers blend into it in order, and the bones are
    /// written only once the last layer is done.
    /// </summary>
    private Quaternion[] _pose = [];
    /// <summary>
    /// Root movement gathered from the base layer during the current Advance, in the space of the
    /// root bone's parent.
    /// </summary>
    private Vector3 _rootDelta;

    /// <summary>The bones the animator poses.</summary>
    public Skeleton? Skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            _bound = false;
        }
    }

    /// <summary>The state machine played; assigning it resets parameters and enters every layer's default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Compile();
        }
    }

    /// <summary>When true, the root bone's movement moves this object instead of the bone.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Multiplies the playback speed of every state; a state whose speed comes out negative holds still.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    /// <summary>A parameter's id, the same for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the characters: stable across runs, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        // Keeps all 32 bits, so an id can be negative; a negative id does not mean a missing
        // parameter.
        return (int)hash;
    }

    public bool HasParameter(string name) => _paramByName.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(Find(name), value);

    public void SetFloat(int id, float value) => Set(Find(id), value);

    public void SetInteger(string name, int value) => Set(Find(name), value);

    public void SetInteger(int id, int value) => Set(Find(id), value);

    public void SetBool(string name, bool value) => Set(Find(name), value ? 1f : 0f);

    public void SetBool(int id, bool value) => Set(Find(id), value ? 1f : 0f);

    public void SetTrigger(string name) => Set(Find(name), 1f);

    public void ResetTrigger(string name) => Set(Find(name), 0f);

    public float GetFloat(string name) => Get(Find(name));

    public float GetFloat(int id) => Get(Find(id));

    /// <summary>
    /// The cast drops the fraction, so a float parameter holding 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(Find(name));

    public int GetInteger(int id) => (int)Get(Find(id));

    public bool GetBool(string name) => Get(Find(name)) != 0f;

    public bool GetBool(int id) => Get(Find(id)) != 0f;

    /// <summary>The layer's index by name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The index is not range-checked here, so the -1 that GetLayerIndex gives for an unknown name
    /// throws.
    /// </summary>
    public float GetLayerWeight(int layer) => _layers[layer].Weight;

    /// <summary>
    /// A weight set on layer 0 is stored and reported, but Pose blends that layer at full strength
    /// regardless.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) => _layers[layer].Weight = MathUtil.Clamp01(weight);

    /// <summary>What the layer plays now (the state being faded to, during a cross-fade).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        LayerRuntime l = _layers[layer];
        StateRuntime s = l.States[l.Current];
        return new AnimatorStateInfo(s.Name, Normalized(l, s), s.Length, SpeedOf(s), s.Loop);
    }

    /// <summary>Whether the layer is cross-fading from one state to another.</summary>
    public bool IsInTransition(int layer) => _layers[layer].Previous >= 0;

    /// <summary>
    /// Starts a state at once, from <paramref name="normalizedTime"/> (the start when left out).
    /// Layer -1 means the first layer that has the state. Events before the start time do not fire.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Fades from what the layer plays to a state over <paramref name="duration"/> seconds; a state already playing is left alone.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out LayerRuntime? l, out int state))
        {
            Warn(stateName, "has no state");
            return;
        }

        // Lets a caller request the same fade every frame without restarting it. With a duration
        // of zero the check is passed over, so Play restarts a state that is already playing.
        if (duration > 0f && l.Current == state)
        {
            return;
        }

        Enter(l, state, normalizedTime, duration);
    }

    /// <summary>Moves the state machine on by <paramref name="deltaTime"/> seconds and poses the skeleton.</summary>
    public void Advance(float deltaTime)
    {
        if (_layers.Length == 0)
        {
            return;
        }

        if (!_bound)
        {
            Bind();
        }

        // A negative or NaN step becomes zero; transitions, events due at a fresh start and posing
        // still run.
        float dt = deltaTime > 0f ? deltaTime : 0f;
        // Transitions for the layers are settled before any clock moves. A parameter set by an
        // event receiver therefore takes effect at the next Advance, while a state entered here
        // receives the whole of this step.
        for (int i = 0; i < _layers.Length; i++)
        {
            EvaluateTransitions(_layers[i]);
        }

        _rootDelta = Vector3.Zero;
        for (int i = 0; i < _layers.Length; i++)
        {
            AdvanceLayer(_layers[i], i == 0, dt);
        }

        // Without a skeleton the state machine and its events still run; only the pose and root
        // motion are left out.
        if (_skeleton is not null)
        {
            Pose(_skeleton);
        }
    }

    /// <summary>
    /// Enabling only registers for the frame update. Layer clocks and parameters are kept, so
    /// playback resumes where it stopped.
    /// </summary>
    protected internal override void OnEnable() => AnimationSystem.Of(World).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    private int Find(string name)
    {
        if (_paramByName.TryGetValue(name, out int index))
        {
            return index;
        }

        Warn(name, "has no parameter");
        return -1;
    }

    /// <summary>
    /// An unknown id is ignored without a warning, unlike an unknown name; setters then do nothing
    /// and getters return zero or false.
    /// </summary>
    private int Find(int id) => _paramById.TryGetValue(id, out int index) ? index : -1;

    private void Set(int index, float value)
    {
        if (index < 0)
        {
            return;
        }

        // Rounding depends on the parameter's type and not on the setter used, so SetFloat on an
        // Int parameter rounds too. Halves go to the even neighbour: 2.5 is stored as 2 and 3.5 as
        // 4. This keeps the exact Equals and NotEqual tests meaningful.
        _values[index] = _paramTypes[index] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(int index) => index < 0 ? 0f : _values[index];

    private void Warn(string name, string problem)
    {
        // Remembers names for the animator's lifetime, so a bad name used every frame is logged
        // once.
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
        {
            Log.Warning($"animator on '{GameObject?.Name}' {problem} '{name}'");
        }
    }

    private void Compile()
    {
        _paramByName.Clear();
        _paramById.Clear();
        // Cleared before anything can throw. The new layers are published only after all of them
        // compile, so a rejected controller leaves no layers and Advance returns at once.
        _layers = [];
        _bound = false;
        AnimatorController? controller = _controller;
        if (controller is null)
        {
            _paramTypes = [];
            _values = [];
            return;
        }

        int count = controller.Parameters.Count;
        _paramTypes = new AnimatorParameterType[count];
        _values = new float[count];
        for (int i = 0; i < count; i++)
        {
            AnimatorParameter p = controller.Parameters[i];
            if (!_paramByName.TryAdd(p.Name, i))
            {
                throw new ArgumentException($"controller '{controller.Name}' has two parameters named '{p.Name}'");
            }

            // Parameters have to be registered before layers are compiled, because speed
            // parameters and conditions are resolved through these tables.
            _paramById[StringToHash(p.Name)] = i;
            _paramTypes[i] = p.Type;
            _values[i] = p.DefaultValue;
        }

        var layers = new LayerRuntime[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = CompileLayer(controller, controller.Layers[i]);
        }

        _layers = layers;
        // Entering with no fade also marks each layer as freshly started, so events at time zero
        // fire on the first Advance.
        for (int i = 0; i < layers.Length; i++)
        {
            Enter(layers[i], layers[i].DefaultState, 0f, 0f);
        }
    }

    private LayerRuntime CompileLayer(AnimatorController controller, AnimatorLayer layer)
    {
        string where = $"controller '{controller.Name}' layer '{layer.Name}'";
        if (layer.States.Count == 0)
        {
            throw new ArgumentException($"{where} has no states");
        }

        var l = new LayerRuntime(layer.Name, layer.Blending, MathUtil.Clamp01(layer.Weight), new StateRuntime[layer.States.Count]);
        for (int i = 0; i < l.States.Length; i++)
        {
            AnimatorState s = layer.States[i];
            // Stays -1 when the state names no speed parameter, which SpeedOf reads as no extra
            // factor.
            int speedParam = -1;
            if (s.SpeedParameter is { } sp && (!_paramByName.TryGetValue(sp, out speedParam) || _paramTypes[speedParam] != AnimatorParameterType.Float))
            {
                throw new ArgumentException($"{where} state '{s.Name}' takes its speed from '{sp}', which is not a float parameter");
            }

            if (!l.StateByName.TryAdd(s.Name, i))
            {
                throw new ArgumentException($"{where} has two states named '{s.Name}'");
            }

            l.States[i] = new StateRuntime(s, speedParam);
        }

        // Needs StateByName to be complete, as do the transitions below, which may refer to any
        // state of the layer. A null default means the first state.
        l.DefaultState = layer.DefaultState is null ? 0 : StateIndex(l, layer.DefaultState, where);
        l.Transitions = new TransitionRuntime[layer.Transitions.Count];
        for (int i = 0; i < l.Transitions.Length; i++)
        {
            AnimatorTransition t = layer.Transitions[i];
            var conditions = new ConditionRuntime[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                AnimatorCondition condition = t.Conditions[c];
                if (!_paramByName.TryGetValue(condition.Parameter, out int param))
                {
                    throw new ArgumentException($"{where} has a transition to '{t.To}' on unknown parameter '{condition.Parameter}'");
                }

                conditions[c] = new ConditionRuntime(param, condition.Mode, condition.Threshold);
            }

            bool[]? except = null;
            if (t.Except.Count > 0)
            {
                // One flag per state turns the exclusion test made each frame into a single array
                // read.
                except = new bool[l.States.Length];
                foreach (string name in t.Except)
                {
                    except[StateIndex(l, name, where)] = true;
                }
            }

            // Optional parts become sentinels: From is -1 for a transition out of any state, and
            // ExitTime is NaN when there is none, since zero would be a valid exit time.
            l.Transitions[i] = new TransitionRuntime(
                t.From is null ? -1 : StateIndex(l, t.From, where),
                StateIndex(l, t.To, where),
                except,
                MathF.Max(0f, t.Duration),
                t.ExitTime ?? float.NaN,
                conditions);
        }

        return l;
    }

    private static int StateIndex(LayerRuntime l, string name, string where) =>
        l.StateByName.TryGetValue(name, out int index) ? index : throw new ArgumentException($"{where} has no state '{name}'");

    private void Bind()
    {
        _bound = true;
        Skeleton? skeleton = _skeleton;
        int bones = skeleton?.Count ?? 0;
        if (_pose.Length != bones)
        {
            _pose = new Quaternion[bones];
        }

        foreach (LayerRuntime l in _layers)
        {
            foreach (StateRuntime s in l.States)
            {
                // Maps each bone to the clip track that drives it, or -1 for none. Tracks whose
                // bone the skeleton lacks are skipped, and if two tracks name the same bone the
                // later one wins.
                s.BoneTracks = new int[bones];
                Array.Fill(s.BoneTracks, -1);
                if (s.Clip is null || skeleton is null)
                {
                    continue;
                }

                for (int t = 0; t < s.Clip.TrackCount; t++)
                {
                    int bone = skeleton.IndexOf(s.Clip.GetTrackBone(t));
                    if (bone >= 0)
                    {
                        s.BoneTracks[bone] = t;
                    }
                }
            }
        }
    }

    private bool FindState(string name, int layer, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LayerRuntime? found, out int state)
    {
        // A negative layer searches upward from the first and takes the first match. Otherwise
        // only the given layer is tried, and an index past the end finds nothing.
        for (int i = layer < 0 ? 0 : layer; i < _layers.Length; i++)
        {
            if (_layers[i].StateByName.TryGetValue(name, out state))
            {
                found = _layers[i];
                return true;
            }

            if (layer >= 0)
            {
                break;
            }
        }

        found = null;
        state = -1;
        return false;
    }

    private static void Enter(LayerRuntime l, int state, float normalizedTime, float fade)
    {
        // Only two states can be blended. If a fade from A to B is interrupted by one to C, B
        // becomes the outgoing state at its current time and A drops out at once.
        if (fade > 0f && l.Current >= 0)
        {
            l.Previous = l.Current;
            l.PreviousTime = l.Time;
            l.FadeElapsed = 0f;
            l.FadeDuration = fade;
        }
        else
        {
            l.Previous = -1;
        }

        StateRuntime s = l.States[state];
        l.Current = state;
        l.Loops = 0;
        l.Time = 0f;
        // Zero, negative, NaN and the default negative infinity fail this test and start at the
        // beginning.
        if (normalizedTime > 0f)
        {
            if (s.Loop)
            {
                // Splits the time into whole loops and a position: 2.25 on a looping 2-second clip
                // gives Loops 2 and Time 0.5. The cap on the next line keeps the count within int
                // range with room for later loops.
                float whole = MathF.Floor(normalizedTime);
                l.Loops = (int)MathF.Min(whole, int.MaxValue / 2);
                l.Time = (normalizedTime - whole) * s.Length;
            }
            else
            {
                l.Time = MathF.Min(normalizedTime, 1f) * s.Length;
            }
        }

        // Makes the next advance include events lying exactly at the start time.
        l.FreshStart = true;
        // Changes even when the same state is entered again, which comparing Current alone would
        // not show.
        l.Serial++;
    }

    /// <summary>
    /// Counts completed loops too, so two and a half loops read as 2.5. A non-looping state stops
    /// at 1, so an exit time above 1 is not reached there.
    /// </summary>
    private static float Normalized(LayerRuntime l, StateRuntime s) => l.Loops + (l.Time / s.Length);

    private float SpeedOf(StateRuntime s)
    {
        float speed = s.Speed * Speed;
        if (s.SpeedParameter >= 0)
        {
            speed *= _values[s.SpeedParameter];
        }

        // Factors multiply: state speed 1.5, animator speed 2 and parameter 0.5 give 1.5. Zero,
        // negative, NaN and infinite results all become 0, so clocks never run backwards.
        return speed > 0f && float.IsFinite(speed) ? speed : 0f;
    }

    private void EvaluateTransitions(LayerRuntime l)
    {
        TransitionRuntime[] transitions = l.Transitions;
        // List order is priority: the first transition that passes is taken, and a layer takes at
        // most one per Advance.
        for (int i = 0; i < transitions.Length; i++)
        {
            TransitionRuntime t = transitions[i];
            // A transition from a named state may lead back to that state and restart it. One from
            // any state is skipped when its target is already playing or the current state is
            // excepted; otherwise it would re-enter its target every frame while its conditions
            // held.
            if (t.From >= 0 ? t.From != l.Current : t.To == l.Current || (t.Except is not null && t.Except[l.Current]))
            {
                continue;
            }

            if (!float.IsNaN(t.ExitTime) && Normalized(l, l.States[l.Current]) < t.ExitTime)
            {
                continue;
            }

            if (!Holds(t.Conditions))
            {
                continue;
            }

            // Triggers are used up only when a transition is taken, so one set early waits until
            // some transition needs it. Values are shared between layers, so a trigger consumed by
            // one layer is already clear for the layers after it.
            for (int c = 0; c < t.Conditions.Length; c++)
            {
                int param = t.Conditions[c].Parameter;
                if (_paramTypes[param] == AnimatorParameterType.Trigger)
                {
                    _values[param] = 0f;
                }
            }

            Enter(l, t.To, 0f, t.Duration);
            return;
        }
    }

    private bool Holds(ConditionRuntime[] conditions)
    {
        // An empty list holds, which lets a transition depend on its exit time alone.
        for (int i = 0; i < conditions.Length; i++)
        {
            ConditionRuntime c = conditions[i];
            float value = _values[c.Parameter];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void AdvanceLayer(LayerRuntime l, bool baseLayer, float dt)
    {
        if (l.Previous >= 0)
        {
            StateRuntime previous = l.States[l.Previous];
            // The outgoing state keeps moving during the fade but fires no events and adds no root
            // motion.
            l.PreviousTime += dt * SpeedOf(previous);
            if (l.PreviousTime > previous.Length)
            {
                l.PreviousTime = previous.Loop ? l.PreviousTime % previous.Length : previous.Length;
            }

            // Fade time is in plain seconds and is not scaled by any playback speed.
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                // Dropped before posing, so the frame that completes the fade shows only the
                // current state.
                l.Previous = -1;
            }
        }

        StateRuntime s = l.States[l.Current];
        int serial = l.Serial;
        // The first span after entry includes its start point. Later spans exclude theirs, because
        // the previous span already fired events there as its end point.
        bool inclusive = l.FreshStart;
        l.FreshStart = false;
        bool rootMotion = baseLayer && ApplyRootMotion && s.Clip is { HasRootPosition: true };
        float length = s.Length;
        float from = l.Time;
        float remaining = dt * SpeedOf(s);
        // Cuts the step at each loop end. With length 1, position 0.8 and a step of 0.5, the first
        // pass covers 0.8 to 1, then the second covers 0 to 0.3 with one loop counted. Sixteen
        // wraps and a final partial span fit the budget.
        for (int pass = 0; pass <= MaxLoopsPerFrame; pass++)
        {
            float to = from + remaining;
            bool wraps = s.Loop && to >= length;
            if (to > length || wraps)
            {
                to = length;
            }

            if (rootMotion)
            {
                // Summed span by span, so the clip's jump from its end back to its start is not
                // counted as movement.
                _rootDelta += s.Clip!.SampleRootPosition(to) - s.Clip.SampleRootPosition(from);
            }

            if (!Fire(l, s, from, to, inclusive, serial))
            {
                // A receiver has entered another state, whose clock must not be overwritten. The
                // rest of this step is dropped, and the new state starts moving at the next
                // Advance.
                return;
            }

            if (!wraps)
            {
                l.Time = to;
                return;
            }

            remaining = MathF.Max(0f, remaining - (length - from));
            from = 0f;
            // A wrapped pass starts at time 0, which no earlier span covered, so events placed
            // there must be included.
            inclusive = true;
            l.Loops++;
        }

        // Past the loop budget: land where the step ends, without the skipped loops' events.
        l.Loops += (int)(remaining / length);
        l.Time = remaining % length;
    }

    /// <summary>Sends the events in the span; false when a receiver switched the layer's state.</summary>
    private bool Fire(LayerRuntime l, StateRuntime s, float from, float to, bool inclusiveFrom, int serial)
    {
        AnimationEvent[] events = s.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            // Stopping early relies on the events being in ascending time order.
            if (t > to)
            {
                break;
            }

            if (t < from || (t == from && !inclusiveFrom))
            {
                continue;
            }

            // Set before the call so that a receiver asking for the state info sees the event's
            // own time, and a fade it starts continues the outgoing state from there.
            l.Time = t;
            Dispatch(events[i]);
            if (l.Serial != serial)
            {
                return false;
            }
        }

        return true;
    }

    private void Dispatch(in AnimationEvent e)
    {
        GameObject gameObject = GameObject;
        // The count is read again on every pass because a receiver may add or remove components.
        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            Component component = gameObject.GetComponentAt(i);
            if (component is IAnimationEventReceiver receiver && component.IsActiveAndEnabled)
            {
                receiver.OnAnimationEvent(e.FunctionName, e.IntParameter);
            }
        }
    }

    private void Pose(Skeleton skeleton)
    {
        int count = skeleton.Count;
        // Starting from the rest pose each frame returns bones no layer animates to rest and stops
        // additive layers from piling up over frames.
        for (int b = 0; b < count; b++)
        {
            _pose[b] = skeleton.GetRestRotation(b);
        }

        Vector3 rootPosition = skeleton.GetRestPosition(0);
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerRuntime l = _layers[i];
            float weight = i == 0 ? 1f : l.Weight;
            if (weight <= 0f)
            {
                continue;
            }

            StateRuntime current = l.States[l.Current];
            StateRuntime? previous = l.Previous >= 0 ? l.States[l.Previous] : null;
            // The division is sound because Enter sets Previous only together with a positive
            // FadeDuration.
            float fade = previous is null ? 1f : MathUtil.Clamp01(l.FadeElapsed / l.FadeDuration);
            BlendLayer(skeleton, l, current, previous, fade, weight);
            // Only the base layer places the root bone. With root motion on, the bone keeps its
            // rest position and the movement goes to the object instead.
            if (i == 0 && !ApplyRootMotion)
            {
                rootPosition = BlendRoot(rootPosition, l, current, previous, fade);
            }
        }

        for (int b = 0; b < count; b++)
        {
            skeleton.GetBone(b).LocalRotation = _pose[b];
        }

        skeleton.Root.LocalPosition = rootPosition;
        if (_rootDelta != Vector3.Zero)
        {
            Transform? space = skeleton.Root.Parent;
            // TransformNormal applies the parent's rotation and scale but not its translation, as
            // the delta is a displacement and not a point.
            Transform.Position += space is null ? _rootDelta : Vector3.TransformNormal(_rootDelta, space.LocalToWorld);
        }
    }

    private void BlendLayer(Skeleton skeleton, LayerRuntime l, StateRuntime current, StateRuntime? previous, float fade, float weight)
    {
        bool additive = l.Blending == AnimatorLayerBlending.Additive;
        int[] currentTracks = current.BoneTracks;
        int[]? previousTracks = previous?.BoneTracks;
        for (int b = 0; b < _pose.Length; b++)
        {
            int tc = currentTracks[b];
            int tp = previousTracks is null ? -1 : previousTracks[b];
            if (tc < 0 && tp < 0)
            {
                continue;
            }

            Quaternion rest = skeleton.GetRestRotation(b);
            // Stands in for whichever of the two states does not animate the bone. Additive layers
            // use rest, which adds nothing; override layers use what the layers below produced.
            Quaternion below = additive ? rest : _pose[b];
            Quaternion value;
            if (tc >= 0 && tp >= 0)
            {
                value = Mix(previous!.Clip!.SampleRotation(tp, l.PreviousTime), current.Clip!.SampleRotation(tc, l.Time), fade);
            }
            else if (tc >= 0)
            {
                value = Mix(below, current.Clip!.SampleRotation(tc, l.Time), fade);
            }
            else
            {
                // Only the outgoing state drives this bone, so its share shrinks as the fade
                // grows: at fade 0.25 it still counts for 0.75.
                value = Mix(below, previous!.Clip!.SampleRotation(tp, l.PreviousTime), 1f - fade);
            }

            // An additive layer applies the clip's rotation away from rest, scaled by weight. With
            // rest at 10 degrees, the clip at 30 about the same axis and weight 0.5, it adds 10
            // degrees to the pose.
            _pose[b] = additive
                ? _pose[b] * Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(rest) * value, weight)
                : Mix(_pose[b], value, weight);
        }
    }

    private static Vector3 BlendRoot(Vector3 rest, LayerRuntime l, StateRuntime current, StateRuntime? previous, float fade)
    {
        bool hasCurrent = current.Clip is { HasRootPosition: true };
        bool hasPrevious = previous?.Clip is { HasRootPosition: true };
        // A state without root position data counts as standing at rest, so a fade to or from it
        // moves the root smoothly.
        Vector3 c = hasCurrent ? current.Clip!.SampleRootPosition(l.Time) : rest;
        if (previous is null)
        {
            return c;
        }

        Vector3 p = hasPrevious ? previous.Clip!.SampleRootPosition(l.PreviousTime) : rest;
        return Vector3.Lerp(p, c, fade);
    }

    /// <summary>
    /// Returns the exact endpoint at or beyond either end of the range, with no interpolation.
    /// </summary>
    private static Quaternion Mix(Quaternion a, Quaternion b, float t) =>
        t >= 1f ? b : t <= 0f ? a : Quaternion.Slerp(a, b, t);

    private sealed class StateRuntime(AnimatorState source, int speedParameter)
    {
        public readonly string Name = source.Name;
        public readonly AnimationClip? Clip = source.Clip;
        /// <summary>
        /// A state without a clip lasts one second and does not loop, so normalized time and exit
        /// times still work: an exit time of 0.5 is reached after half a second at speed 1.
        /// </summary>
        public readonly float Length = source.Clip?.Length ?? 1f;
        public readonly bool Loop = source.Clip?.Loop ?? false;
        public readonly float Speed = source.Speed;
        public readonly int SpeedParameter = speedParameter;
        /// <summary>
        /// A copy taken at compile time; events added to the clip later are seen only after the
        /// controller is assigned again.
        /// </summary>
        public readonly AnimationEvent[] Events = source.Clip is null ? [] : [.. source.Clip.Events];
        public int[] BoneTracks = [];
    }

    /// <summary>
    /// From, To and the condition parameters are indexes resolved once, so evaluation does no name
    /// lookups. Except is consulted only when From is -1.
    /// </summary>
    private sealed record TransitionRuntime(int From, int To, bool[]? Except, float Duration, float ExitTime, ConditionRuntime[] Conditions);

    private readonly record struct ConditionRuntime(int Parameter, AnimatorConditionMode Mode, float Threshold);

    private sealed class LayerRuntime(string name, AnimatorLayerBlending blending, float weight, StateRuntime[] states)
    {
        public readonly string Name = name;
        public readonly AnimatorLayerBlending Blending = blending;
        public readonly StateRuntime[] States = states;
        public readonly Dictionary<string, int> StateByName = new(StringComparer.Ordinal);
        public TransitionRuntime[] Transitions = [];
        public int DefaultState;
        public float Weight = weight;
        public int Current = -1;
        /// <summary>
        /// Seconds into the current loop, not total play time; Loops holds the completed rounds.
        /// </summary>
        public float Time;
        public int Loops;
        public bool FreshStart;
        public int Serial;
        /// <summary>
        /// The state being faded out, or -1 outside a fade; PreviousTime and the fade fields have
        /// meaning only while it is set.
        /// </summary>
        public int Previous = -1;
        public float PreviousTime;
        public float FadeElapsed;
        public float FadeDuration;
    }
}
