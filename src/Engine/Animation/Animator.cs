using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the <see cref="SpriteRenderer"/> of
/// its object. It enters the controller's default state when it first becomes active and stays in a
/// state until told to <see cref="Play"/> another; switching the object off and on keeps the state.
/// </summary>
/// <remarks>
/// Time advances in the frame tick by the scaled frame time times <see cref="Speed"/>, so a time
/// scale of 0 freezes it. <see cref="Play"/> shows the state's first frame at once, so a state
/// chosen in a late tick is already drawn in that frame.
/// </remarks>
public sealed class Animator : Component
{
    [EditorValue] private AnimatorController? _controller;
    [EditorValue] private float _speed = 1f;

    private string? _state;
    private AnimationClip? _clip;
    private float _stateTime;
    private SpriteRenderer? _renderer;

    /// <summary>The states this animator plays. Setting another controller enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _state = null;
            _clip = null;
            _stateTime = 0f;
            if (SceneObject is not null && SceneObject.ActiveInHierarchy) EnterDefaultState();
        }
    }

    /// <summary>Multiplies the pace of every state; 0 pauses, negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The name of the state being played, or null before the animator has a controller.</summary>
    public string? CurrentState => _state;

    /// <summary>The clip of the current state.</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>Seconds (scaled, times <see cref="Speed"/>) since the current state was started.</summary>
    public float StateTime => _stateTime;

    /// <summary>
    /// How far the current state has played: 1.0 when it has played through once. The count goes on
    /// past 1 for every state, looping or not; a clip that plays once holds its last frame meanwhile.
    /// A clip without frames counts as played through at once.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_clip is null) return 0f;
            var duration = _clip.Duration;
            return duration > 0f ? _stateTime / duration : 1f;
        }
    }

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string name) => _state is not null && string.Equals(_state, name, StringComparison.Ordinal);

    /// <summary>
    /// Starts the named state from its beginning, even when it is the current state. A name the
    /// controller does not know changes nothing.
    /// </summary>
    public void Play(string state)
    {
        var clip = _controller?.ClipOf(state);
        if (clip is null) return;
        _state = state;
        _clip = clip;
        _stateTime = 0f;
        ShowFrame();
    }

    /// <summary>Finds the renderer it drives; the first time it enters the default state, later it shows the frame it stopped at.</summary>
    protected internal override void OnActivate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_state is null) EnterDefaultState();
        else ShowFrame();
    }

    /// <summary>Moves the state's time on by the scaled frame time times the speed, and shows the frame it has reached.</summary>
    protected internal override void FrameTick()
    {
        if (_clip is null) return;
        _stateTime += World.Clock.DeltaTime * _speed;
        ShowFrame();
    }

    private void EnterDefaultState()
    {
        if (_controller is not null) Play(_controller.DefaultState);
    }

    private void ShowFrame()
    {
        if (_clip is null) return;
        if (_renderer is null || _renderer.IsRemoved) _renderer = SceneObject.GetComponent<SpriteRenderer>();
        if (_renderer is null) return;
        var frame = _clip.FrameAt(_stateTime);
        if (frame is not null) _renderer.Sprite = frame;
    }
}
