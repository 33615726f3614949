using Corvalen.Engine.Audio;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly RecordingAudioOutput _output = new();
    private readonly AudioClip _shot = new("shot", "audio/shot.wav", 0.4f);
    private readonly World _world;

    public AudioSourceTests() => _world = new HeadlessHost(new WorldOptions { Audio = _output }).World;

    private AudioSource MakeSource(float volume)
    {
        var source = _world.CreateObject("AudioController").AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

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
        template.GetComponent<AudioSource>()!.Volume = 0.3f;

        var clone = _world.Clone(template, default).GetComponent<AudioSource>()!;

        Assert.Equal(0.3f, clone.Volume);
    }
}
