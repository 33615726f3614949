/*
 * Checks which sounds an audio source sends to the world's output, at what volume and in what
 * order. The world is built around a recording output, so the tests read the plays from its list
 * instead of hearing them. Sounds start in two ways: by a direct one-shot call, or by the
 * activation clip when the source becomes active in the world.
 */
using Corvalen.Engine.Audio;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly RecordingAudioOutput _output = new();
    private readonly AudioClip _shot = new("shot", "audio/shot.wav", 0.4f);
    private readonly World _world;

    /// <summary>
    /// Field initializers run before the constructor body, so the output exists by the time the
    /// world is given it.
    /// </summary>
    public AudioSourceTests() => _world = new HeadlessHost(new WorldOptions { RethrowErrors = true, Audio = _output }).World;

    private AudioSource MakeSource(float volume)
    {
        var source = _world.CreateObject("AudioController").AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// The product is clamped to the range 0 to 1: 0.8 times 2 is 1.6 and plays at 1, while 1 times
    /// -1 plays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.8f, 2f, 1f)]      // clamped to full volume
    [InlineData(1f, -1f, 0f)]
    public void A_one_shot_plays_at_the_source_volume_times_the_scale(float volume, float scale, float expected)
    {
        MakeSource(volume).PlayOneShot(_shot, scale);

        var play = Assert.Single(_output.Plays);
        Assert.Same(_shot, play.Clip);
        Assert.Equal(expected, play.Volume, 5);
    }

    [Fact]
    public void Overlapping_one_shots_all_reach_the_output_in_order()
    {
        var other = new AudioClip("boom", "audio/boom.wav", 1f);
        var source = MakeSource(1f);

        source.PlayOneShot(_shot);
        source.PlayOneShot(other);
        source.PlayOneShot(_shot);

        Assert.Equal(new[] { "shot", "boom", "shot" }, _output.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public void A_source_that_is_off_or_has_no_clip_plays_nothing()
    {
        var source = MakeSource(1f);
        source.PlayOneShot(null);
        source.Enabled = false;
        source.PlayOneShot(_shot);
        // Switched on again so that the inactive object is the only thing left to silence the next
        // call.
        source.Enabled = true;
        source.SceneObject.SetActive(false);
        source.PlayOneShot(_shot);

        Assert.Empty(_output.Plays);
    }

    [Fact]
    public void Volume_is_clamped_and_cloned()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<AudioSource>().Volume = 3f;
        Assert.Equal(1f, template.GetComponent<AudioSource>()!.Volume);
        // A value other than the clamped 1 shows that the clone takes the template's current
        // volume.
        template.GetComponent<AudioSource>()!.Volume = 0.3f;

        var clone = _world.Clone(template, default).GetComponent<AudioSource>()!;

        Assert.Equal(0.3f, clone.Volume);
    }

    [Fact]
    public void The_activation_clip_plays_once_at_the_source_volume_each_time_the_source_becomes_active()
    {
        var holder = _world.CreateObject("Pickup");
        // The object is off while the source is set up, so the volume and clip are in place before
        // the first activation.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.Volume = 0.6f;
        source.PlayOnActivate = _shot;
        Assert.Empty(_output.Plays);

        holder.SetActive(true);
        var play = Assert.Single(_output.Plays);
        Assert.Same(_shot, play.Clip);
        Assert.Equal(0.6f, play.Volume, 5);

        holder.SetActive(false);
        Assert.Single(_output.Plays);
        // Play two comes from the object going active again, play three from enabling the source
        // on an active object.
        holder.SetActive(true);
        source.Enabled = false;
        source.Enabled = true;

        Assert.Equal(3, _output.Plays.Count);
        Assert.All(_output.Plays, p => Assert.Same(_shot, p.Clip));
    }

    [Fact]
    public void A_source_without_an_activation_clip_stays_silent_when_it_becomes_active()
    {
        var holder = _world.CreateObject("Quiet");
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        Assert.Null(source.PlayOnActivate);

        holder.SetActive(true);
        source.Enabled = false;
        source.Enabled = true;

        Assert.Empty(_output.Plays);
    }

    [Fact]
    public void A_clone_keeps_the_activation_clip_and_plays_it_as_it_comes_in()
    {
        var template = SceneObject.CreateTemplate("t");
        var original = template.AddComponent<AudioSource>();
        original.PlayOnActivate = _shot;
        original.Volume = 0.25f;
        Assert.Empty(_output.Plays); // a template is not in the world, so it does not sound

        // The sound plays during the clone call itself, so clip and volume must be copied before
        // the clone becomes active; otherwise the play could not carry 0.25.
        var clone = _world.Clone(template, default).GetComponent<AudioSource>()!;

        Assert.Same(_shot, clone.PlayOnActivate);
        var play = Assert.Single(_output.Plays);
        Assert.Same(_shot, play.Clip);
        Assert.Equal(0.25f, play.Volume, 5);
    }
}
