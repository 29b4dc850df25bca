/*
 * Turns a state machine described by names into one held as arrays and indexes. The nested builder
 * collects names and clips; Build resolves the names to list positions, throws on an unknown one
 * and passes the arrays to the private constructor. The controller keeps nothing about playback:
 * each Animator holds its own state index and parameter values, and asks here for states,
 * transitions and array sizes. An index is therefore valid only with the controller it came from.
 */
namespace Cluckworks.Engine.Animation;

/// <summary>
/// A state machine of clips driven by named bool parameters. Built once with
/// <see cref="Builder"/>, then only read, so many animators (and worlds) share one.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorState[] states;
    private readonly Dictionary<string, int> stateIndex;
    private readonly string[] parameterNames;
    private readonly bool[] parameterDefaults;
    private readonly Dictionary<string, int> parameterIndex;

    /// <summary>
    /// Takes the arrays as they are, relying on Build for at least one state, unique names and
    /// indexes in range.
    /// </summary>
    private AnimatorController(AnimatorState[] states, int defaultState, AnimatorTransition[] anyState, string[] parameterNames, bool[] parameterDefaults)
    {
        this.states = states;
        this.parameterNames = parameterNames;
        this.parameterDefaults = parameterDefaults;
        // Ordinal comparison matches the builder's == checks, so names that differ only in case
        // stay separate entries.
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            stateIndex[states[i].Name] = i;
            // An animator sizes its target arrays once per controller and reuses them for
            // whichever clip plays, so they must fit the largest: clips with 2, 0 and 3 sprite
            // tracks give 3.
            MaxSpriteTracks = Math.Max(MaxSpriteTracks, states[i].Clip.SpriteTracks.Length);
            MaxCurveTracks = Math.Max(MaxCurveTracks, states[i].Clip.CurveTracks.Length);
        }
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameterNames.Length; i++)
            parameterIndex[parameterNames[i]] = i;
        DefaultStateIndex = defaultState;
        AnyStateTransitions = anyState;
    }

    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState DefaultState => states[DefaultStateIndex];
    public IReadOnlyList<string> Parameters => parameterNames;

    public bool HasState(string name) => stateIndex.ContainsKey(name);
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal int DefaultStateIndex { get; }
    internal AnimatorTransition[] AnyStateTransitions { get; }
    internal int MaxSpriteTracks { get; }
    internal int MaxCurveTracks { get; }
    internal int ParameterCount => parameterNames.Length;
    internal AnimatorState StateAt(int index) => states[index];
    /// <summary>
    /// Gives -1 for an unknown name, which Animator.Play turns into an exception.
    /// </summary>
    internal int StateIndexOf(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;
    internal int ParameterIndexOf(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;
    /// <summary>
    /// Fills the caller's own array, so animators sharing this controller change their flags
    /// independently. The array needs room for ParameterCount values, or the copy throws.
    /// </summary>
    internal void CopyDefaults(bool[] values) => Array.Copy(parameterDefaults, values, parameterDefaults.Length);

    /// <summary>
    /// Collects parameters, states and transitions. The first state added is the default one
    /// unless <see cref="Default"/> names another; names are checked when it is built.
    /// </summary>
    public sealed class Builder
    {
        private readonly List<(string Name, AnimationClip Clip, float Speed)> states = new();
        private readonly List<(string Name, bool Initial)> parameters = new();
        /// <summary>
        /// A null From marks a transition from any state. Order matters: the animator takes the
        /// first match, so earlier additions win within each group.
        /// </summary>
        private readonly List<(string? From, string To, bool OnClipEnd, (string Parameter, bool Value)[] When)> transitions = new();
        private string? defaultName;

        /// <summary>Declares a bool parameter and the value it starts with.</summary>
        public Builder Bool(string name, bool initial = false)
        {
            // Names must be unique because Build looks them up by first match and would never
            // reach a second entry.
            if (parameters.Exists(p => p.Name == name))
                throw new ArgumentException($"parameter \"{name}\" is declared twice");
            parameters.Add((name, initial));
            return this;
        }

        public Builder State(string name, AnimationClip clip, float speed = 1f)
        {
            if (states.Exists(s => s.Name == name))
                throw new ArgumentException($"state \"{name}\" is added twice");
            states.Add((name, clip, speed));
            return this;
        }

        public Builder Default(string stateName)
        {
            // Only stored here, so the state may be added afterwards; Build checks the name, and
            // the last call wins.
            defaultName = stateName;
            return this;
        }

        /// <summary>From one state to another as soon as every condition holds.</summary>
        public Builder Transition(string from, string to, params (string Parameter, bool Value)[] when)
        {
            transitions.Add((from, to, false, when));
            return this;
        }

        /// <summary>
        /// From one state to another once its clip has played through (a non-looping clip has
        /// reached its end; a looping one ends a pass) and every condition holds then.
        /// </summary>
        public Builder TransitionOnClipEnd(string from, string to, params (string Parameter, bool Value)[] when)
        {
            transitions.Add((from, to, true, when));
            return this;
        }

        /// <summary>From whichever state is playing, except the target itself; checked before the state's own transitions.</summary>
        public Builder AnyStateTransition(string to, params (string Parameter, bool Value)[] when)
        {
            transitions.Add((null, to, false, when));
            return this;
        }

        public AnimatorController Build()
        {
            if (states.Count == 0)
                throw new InvalidOperationException("an animator controller needs at least one state");
            var built = new AnimatorState[states.Count];
            var outgoing = new List<AnimatorTransition>[states.Count];
            for (var i = 0; i < built.Length; i++)
            {
                built[i] = new AnimatorState(states[i].Name, states[i].Clip, states[i].Speed);
                // Each state gets a list, even if it stays empty, so the animator can loop over
                // its transitions without a null check.
                outgoing[i] = new List<AnimatorTransition>();
            }
            var defaultState = defaultName is null ? 0 : StateOf(defaultName, "default state");
            var anyState = new List<AnimatorTransition>();
            foreach (var (from, to, onClipEnd, when) in transitions)
            {
                var target = StateOf(to, "transition target");
                var ids = new int[when.Length];
                var values = new bool[when.Length];
                for (var i = 0; i < when.Length; i++)
                {
                    // The position in the declaration list is also the slot in each animator's
                    // bool array: with "A" then "B" declared, a test of "B" stores 1 and reads
                    // parameters[1].
                    ids[i] = parameters.FindIndex(p => p.Name == when[i].Parameter);
                    if (ids[i] < 0)
                        throw new InvalidOperationException($"transition to \"{to}\" tests undeclared parameter \"{when[i].Parameter}\"");
                    values[i] = when[i].Value;
                }
                var transition = new AnimatorTransition(target, onClipEnd, ids, values);
                if (from is null)
                    anyState.Add(transition);
                else
                    outgoing[StateOf(from, "transition source")].Add(transition);
            }
            // Fresh states and transitions are made on each Build, so later builder calls leave a
            // finished controller unchanged.
            for (var i = 0; i < built.Length; i++)
                built[i].Transitions = outgoing[i].ToArray();
            // ConvertAll keeps the declaration order, which the indexes stored in the transitions
            // depend on.
            return new AnimatorController(built, defaultState, anyState.ToArray(),
                parameters.ConvertAll(p => p.Name).ToArray(), parameters.ConvertAll(p => p.Initial).ToArray());
        }

        private int StateOf(string name, string role)
        {
            // Throws instead of returning -1, so no bad index gets into a transition; the role
            // tells the caller which use of the name failed.
            var i = states.FindIndex(s => s.Name == name);
            return i >= 0 ? i : throw new InvalidOperationException($"{role} \"{name}\" is not a state");
        }
    }
}
