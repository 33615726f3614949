/*
 * Checks that an animator picks the right sprite and counts its passes correctly as time moves on.
 * Most tests build a character in a headless world, step the host by a fixed time, then compare
 * the animator's state and normalized time with the sprite on the renderer. Normalized time is
 * elapsed time divided by the length of one pass, so it goes on past 1. The last tests cover
 * cloned templates and the arguments that controllers and clips refuse.
 */
using Corvalen.Engine.Animation;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Tests.Rendering;

namespace Corvalen.Engine.Tests.Animation;

public class AnimatorTests
{
    // 4 frames at 8 frames a second: one pass lasts 0.5 s. Frame steps of 1/16 s keep every time exact.
    private const float Step = 0.0625f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed clock or world
    /// does not reach the next one.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The tests compare sprites by reference, so the clips must play these very instances.
    /// </summary>
    private readonly Sprite[] _run = Frames("run", 4);
    private readonly Sprite[] _death = Frames("death", 4);

    private static Sprite[] Frames(string name, int count)
        => Enumerable.Range(0, count).Select(i => TestSprites.Make($"{name}{i}")).ToArray();

    /// <summary>
    /// Each call gives a new controller, but the clips of all of them play the same two sprite
    /// arrays.
    /// </summary>
    private AnimatorController Controller() => new("character", "Run", new Dictionary<string, AnimationClip>
    {
        ["Run"] = new("run", _run, 8f, loop: true),
        ["Death"] = new("death", _death, 8f, loop: false),
    });

    private (Animator Animator, SpriteRenderer Renderer) MakeCharacter()
    {
        var obj = _host.World.CreateObject("character");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>();
        // Assigning the controller is enough to enter "Run" and show its first frame; no host step
        // is needed.
        animator.Controller = Controller();
        return (animator, renderer);
    }

    [Fact]
    public void It_starts_in_the_default_state_showing_its_first_frame()
    {
        var (animator, renderer) = MakeCharacter();

        Assert.Equal("Run", animator.CurrentState);
        Assert.True(animator.IsInState("Run"));
        Assert.Same(_run[0], renderer.Sprite);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    /// <summary>
    /// Five steps make 0.3125 s: divided by 0.5 s that is 0.625, and times 8 frames a second it is
    /// 2.5, so frame 2. Fourteen steps reach frame 7, which wraps to 3.
    /// </summary>
    [Theory]
    [InlineData(2, 0.25f, 1)]    // 0.125 s
    [InlineData(5, 0.625f, 2)]
    [InlineData(8, 1.0f, 0)]     // played through once, wrapped to the first frame
    [InlineData(14, 1.75f, 3)]   // keeps counting past 1
    public void A_looping_state_counts_past_one_and_wraps_its_frames(int frames, float normalizedTime, int frameIndex)
    {
        var (animator, renderer) = MakeCharacter();

        _host.Run(frames, Step);

        Assert.Equal(normalizedTime, animator.NormalizedTime, 4);
        Assert.Same(_run[frameIndex], renderer.Sprite);
    }

    [Theory]
    [InlineData(3, 0.375f, 1)]
    [InlineData(8, 1.0f, 3)]
    [InlineData(20, 2.5f, 3)]    // holds the last frame while the count goes on
    public void A_state_that_plays_once_holds_its_last_frame(int frames, float normalizedTime, int frameIndex)
    {
        var (animator, renderer) = MakeCharacter();
        // One step in "Run" first, so the expected times hold only if Play starts the count again
        // from zero.
        _host.Step(Step);
        animator.Play("Death");

        _host.Run(frames, Step);

        Assert.Equal(normalizedTime, animator.NormalizedTime, 4);
        Assert.Same(_death[frameIndex], renderer.Sprite);
    }

    [Fact]
    public void Play_restarts_a_state_and_shows_its_first_frame_at_once()
    {
        var (animator, renderer) = MakeCharacter();
        _host.Run(5, Step);

        animator.Play("Death");
        Assert.Same(_death[0], renderer.Sprite);
        Assert.Equal(0f, animator.NormalizedTime);

        _host.Run(3, Step);
        // The state is already "Death" here; playing it again must still go back to the start.
        animator.Play("Death");

        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Same(_death[0], renderer.Sprite);
    }

    [Fact]
    public void An_unknown_state_changes_nothing()
    {
        var (animator, renderer) = MakeCharacter();
        _host.Run(3, Step);

        animator.Play("Fly");

        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(0.375f, animator.NormalizedTime, 4);
        Assert.Same(_run[1], renderer.Sprite);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_animation()
    {
        var (animator, _) = MakeCharacter();
        _host.Run(2, Step);
        _host.World.Clock.TimeScale = 0f;

        _host.Run(20, Step);

        // The two steps before the freeze gave 0.25; the twenty after it add nothing.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(2f, 1.0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Speed_multiplies_the_pace(float speed, float normalizedTime)
    {
        var (animator, _) = MakeCharacter();
        animator.Speed = speed;

        // Four steps are half a pass, so speed 2 gives 1.0 and speed 0.5 gives 0.25.
        _host.Run(4, Step);

        Assert.Equal(normalizedTime, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Switching_the_object_off_and_on_keeps_the_state()
    {
        var (animator, renderer) = MakeCharacter();
        _host.Step(Step);
        animator.Play("Death");
        _host.Run(3, Step);

        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);

        // No step follows the switch, so these values show what was kept: 3 steps are 0.375 of a
        // pass, on frame 1.
        Assert.Equal("Death", animator.CurrentState);
        Assert.Equal(0.375f, animator.NormalizedTime, 4);
        Assert.Same(_death[1], renderer.Sprite);
    }

    [Fact]
    public void A_clone_of_a_template_shares_the_controller_and_starts_on_its_own()
    {
        var template = SceneObject.CreateTemplate("character");
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<Animator>().Controller = Controller();

        var clone = _host.World.Clone(template, default);

        var animator = clone.GetComponent<Animator>()!;
        Assert.Same(template.GetComponent<Animator>()!.Controller, animator.Controller);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Same(_run[0], clone.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_controller_must_start_in_one_of_its_states()
    {
        Assert.Throws<ArgumentException>(() => new AnimatorController("c", "Missing", new Dictionary<string, AnimationClip>
        {
            ["Run"] = new("run", _run, 8f, loop: true),
        }));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_positive_frame_rate(float frameRate)
    {
        // NaN makes every ordered comparison false, so a plain "less than or equal to zero" test
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", _run, frameRate, loop: true));
    }
}
