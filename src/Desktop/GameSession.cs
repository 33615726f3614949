using Corvalen.Engine.Audio;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// One world and what it takes to show and hear it: its textures, its sound output and the two
/// drawing passes (world, then overlay). The window steps and draws it once a frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly TextureCache _textures;
    private readonly SoundEffectOutput? _audio;
    private readonly IReadOnlyCollection<AudioClip> _sounds;
    private readonly WorldRenderer _worldRenderer = new();
    private readonly UiRenderer _uiRenderer;
    private SimulatedAdHost? _ads;
    private AdCardPicture? _adCard;
    private RunRecording? _recording;

    public GameSession(World world, TextureCache textures, SoundEffectOutput? audio, UiRenderer uiRenderer, IReadOnlyCollection<AudioClip> sounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(uiRenderer);
        ArgumentNullException.ThrowIfNull(sounds);
        World = world;
        _textures = textures;
        _audio = audio;
        _uiRenderer = uiRenderer;
        _sounds = sounds;
    }

    public World World { get; }

    /// <summary>World sprites and particles drawn in the last frame.</summary>
    public int DrawnSprites => _worldRenderer.DrawnCount;

    /// <summary>Overlay images and glyphs drawn in the last frame.</summary>
    public int DrawnOverlayItems => _uiRenderer.DrawnCount;

    /// <summary>Lets a simulated ad host answer the game's ad requests, with its cards drawn over the game.</summary>
    public void UseAdHost(SimulatedAdHost ads, AdCardPicture card)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(card);
        _ads = ads;
        _adCard = card;
    }

    /// <summary>Records the run's frames, or plays a recorded run instead of the player's input.</summary>
    public void UseRecording(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        _recording = recording;
    }

    /// <summary>Steps the world one frame; while an ad card is up the world stands still and the input is the card's.</summary>
    public void Step(float deltaTime, InputSnapshot input)
    {
        if (_ads is not null && _ads.Tick(input)) return;
        if (_recording is not null) _recording.Step(World, deltaTime, input);
        else World.Step(deltaTime, input);
    }

    /// <summary>Draws the frame into the device's current render target, sized as the world's screen.</summary>
    public void Draw(SpriteBatch batch, int width, int height)
    {
        var camera = World.MainCamera;
        batch.GraphicsDevice.Clear(WorldRenderer.Background(camera));
        _worldRenderer.Draw(batch, _textures, World, camera, width, height);
        _uiRenderer.Draw(batch, _textures, World, width, height);
        if (_ads is not null && _ads.TryGetCard(out var kind, out var secondsLeft))
            _adCard!.Draw(batch, _textures, kind, secondsLeft, width, height);
    }

    /// <summary>
    /// Runs once the first frame is on the screen: uploads the sheets it did not draw and reads
    /// the sounds ahead of their first play.
    /// </summary>
    public void AfterFirstFrame()
    {
        _textures.UploadRemaining();
        _audio?.Preload(_sounds);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _ads?.Dispose();
        _recording?.Dispose();
        _textures.Dispose();
    }
}
