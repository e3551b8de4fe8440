namespace Sugarline.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the object it sits on and the objects below it. Only
/// layer 0 exists. Animators advance in the frame's animation phase, after the late ticks, on game time (or real time
/// with <see cref="UsesRealTime"/>); each advance samples the clip, fires the clip events passed over, then runs the
/// inverse-kinematics pass. A disabled animator keeps its state and time and goes on from there when enabled again.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private PlayingState _current;
    private PlayingState _source;
    private bool _hasCurrent;
    private bool _inTransition;
    private bool _fadeHasSource;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _generation;

    /// <summary>The states this animator plays. Assigning another controller stops what plays.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            CatchUpPose();
            _controller = value;
            _hasCurrent = false;
            _inTransition = false;
            _generation++;
            if (IsActiveAndEnabled) EnterDefaultState();
        }
    }

    /// <summary>Multiplies every state's pace; 0 freezes the animator. Never negative.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time instead of game time, so the time scale (pause) does not stop it.</summary>
    public bool UsesRealTime { get; set; }

    /// <summary>
    /// While set in a scene that is not presented, the animator advances its states and fires their events but poses
    /// nothing (no sampling, no inverse kinematics): the game sets it on an animator whose pose nothing it decides reads
    /// for a while, such as the eating character waiting at the end of the track during a run. Clearing it, or playing
    /// or fading to a state meanwhile, first poses the objects as the last advance would have; from then on they are
    /// where they would have been had they been posed all along, as long as nothing but this animator moved what its
    /// clips key while it was set (a pose then depends only on where the states are in their clips).
    /// </summary>
    public bool PoseUnobserved
    {
        get => _poseUnobserved;
        set
        {
            if (!value) CatchUpPose();
            _poseUnobserved = value;
        }
    }

    private bool _poseUnobserved;
    // True when an advance left the objects unposed: the pose they hold is older than the states.
    private bool _poseStale;

    private bool SkipsPose => _poseUnobserved && !Scene.Presented;

    /// <summary>Ready to play: created, enabled, on an active object, with a controller that has at least one state.</summary>
    public bool IsInitialised => IsActiveAndEnabled && _controller != null && _controller.States.Count > 0;

    /// <summary>The state playing (the target of a cross-fade while one runs), or null when idle.</summary>
    public string? CurrentStateName => _hasCurrent ? _current.State.Name : null;

    /// <summary>
    /// How far the current state has run, in lengths of its clip: whole passes plus the fraction of the pass (a
    /// non-looping clip stops at 1).
    /// </summary>
    public float CurrentNormalizedTime => _hasCurrent ? _current.NormalizedTime : 0f;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition => _inTransition;

    /// <summary>The weight of the state being faded in, 0 to 1; 1 when no cross-fade runs.</summary>
    public float TransitionWeight => _inTransition ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>The state fading out during a cross-fade, or null.</summary>
    public string? FadingOutStateName => _inTransition && _fadeHasSource ? _source.State.Name : null;

    public bool HasState(string name) => _controller != null && _controller.HasState(name);

    public bool IsPlaying(string name) => _hasCurrent && _current.State.Name == name;

    /// <summary>
    /// Plays a state on a layer (-1 or 0) from a normalised time (0 is the beginning, 1 the end; for looping clips the
    /// fraction picks the point in the pass). Without a time, a state already playing goes on and any other starts from
    /// its beginning. An unknown state or layer is logged as an error and nothing changes.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!CheckLayer(layer)) return;
        var state = FindState(stateName);
        if (state == null) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (_hasCurrent && !_inTransition && _current.State == state) return;
            normalizedTime = 0f;
        }
        CatchUpPose();
        _current = PlayingState.Start(state, normalizedTime);
        _hasCurrent = true;
        _inTransition = false;
        _generation++;
    }

    /// <summary>
    /// Fades from what plays to a state over <paramref name="normalizedTransitionDuration"/> of that state's length;
    /// the new state starts at <paramref name="normalizedTimeOffset"/>. The state fading out keeps running (and firing
    /// its events) until the fade ends. A fade over a fade, or to the state already playing, fades from the pose as it
    /// stands. A fade of no length is a <see cref="Play"/>.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!CheckLayer(layer)) return;
        var state = FindState(stateName);
        if (state == null) return;
        var duration = (float.IsFinite(normalizedTransitionDuration) ? normalizedTransitionDuration : 0f) * state.Clip.Length;
        if (duration <= 0f || !_hasCurrent)
        {
            Play(stateName, 0, normalizedTimeOffset);
            return;
        }
        CatchUpPose();
        BindingFor(state.Clip);
        CaptureBaseValues();
        _fadeHasSource = !_inTransition && _current.State != state;
        if (_fadeHasSource) _source = _current;
        _current = PlayingState.Start(state, normalizedTimeOffset);
        _inTransition = true;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _generation++;
    }

    /// <summary>
    /// Resolves what every state's clip keys now, as each state's first play would, so that first plays during a run
    /// allocate nothing. Call it once the objects the clips key exist; a path missing then stays unbound.
    /// </summary>
    public void BindAllStates()
    {
        if (_controller == null) return;
        var states = _controller.States;
        for (var i = 0; i < states.Count; i++) BindingFor(states[i].Clip);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now; the animation phase calls it every frame.</summary>
    public void Advance(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var generation = _generation;
        var scaled = deltaTime * MathF.Max(Speed, 0f);
        var posed = !SkipsPose;
        if (_hasCurrent)
        {
            _timesBeforeAdvance = (_current.Time, _source.Time);
            _advancing = true;
            try
            {
                if (_inTransition && _fadeHasSource) AdvanceState(ref _source, scaled, generation);
                if (generation == _generation) AdvanceState(ref _current, scaled, generation);
            }
            finally
            {
                _advancing = false;
            }
            if (generation == _generation && _inTransition) _fadeElapsed += deltaTime * MathF.Max(Speed, 0f);
            // The advance that ends a cross-fade poses its last blend: no later pose can be made from the states alone.
            if (_inTransition && _fadeElapsed >= _fadeDuration) posed = true;
            if (posed) Sample();
            if (_inTransition && _fadeElapsed >= _fadeDuration) _inTransition = false;
        }
        if (posed) RunIkPass();
        _poseStale = !posed;
    }

    // While the states advance, where they stood before: a clip event that plays or fades to a state meanwhile finds the
    // objects posed as the previous advance left them, so a catch-up then samples the states there, not where they now are.
    private bool _advancing;
    private (float Current, float Source) _timesBeforeAdvance;

    // Poses the objects as the last advance would have (the states sampled where it left them, then the inverse
    // kinematics) when it left them unposed.
    private void CatchUpPose()
    {
        if (!_poseStale) return;
        _poseStale = false;
        if (_hasCurrent && _advancing)
        {
            var now = (_current.Time, _source.Time);
            (_current.Time, _source.Time) = _timesBeforeAdvance;
            Sample();
            (_current.Time, _source.Time) = now;
        }
        else if (_hasCurrent) Sample();
        RunIkPass();
    }

    public override void OnEnable()
    {
        AnimationSystem.For(Scene).Register(this);
        if (!_hasCurrent) EnterDefaultState();
    }

    public override void OnDisable() => AnimationSystem.For(Scene).Unregister(this);

    private void EnterDefaultState()
    {
        var name = _controller?.DefaultState;
        if (name != null) Play(name, 0, 0f);
    }

    private AnimatorState? FindState(string stateName)
    {
        var state = _controller?.GetState(stateName);
        if (state == null) Log.Error($"Animator on {SceneObject.Name}: state \"{stateName}\" doesn't exist");
        return state;
    }

    private bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        Log.Error($"Animator on {SceneObject.Name}: layer {layer} doesn't exist (only layer 0)");
        return false;
    }

    /// <summary>
    /// A state in play: where it is in its clip, how many passes it finished, whether it has just started, and the
    /// channel of each of its clip's curves once the first sample has resolved them.
    /// </summary>
    private struct PlayingState
    {
        public AnimatorState State;
        public float Time;
        public int Pass;
        public bool Fresh;
        public int[]? Binding;

        public static PlayingState Start(AnimatorState state, float normalizedTime)
        {
            var clip = state.Clip;
            if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
            float time;
            if (clip.Loop)
            {
                var fraction = normalizedTime - MathF.Floor(normalizedTime);
                time = fraction * clip.Length;
            }
            else
            {
                time = Math.Clamp(normalizedTime, 0f, 1f) * clip.Length;
            }
            return new PlayingState { State = state, Time = time, Pass = 0, Fresh = true };
        }

        public readonly float NormalizedTime => State.Clip.Length > 0f ? Pass + Time / State.Clip.Length : 1f;
    }
}
