using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Scenery;

/// <summary>Small worlds for the layout tools: a main camera, the "GameController" object with its tools, and sprites of known size.</summary>
internal static class SceneryFixtures
{
    /// <summary>A camera of this half-height shows 12.8 x 7.2 world units on a 16:9 screen.</summary>
    public const float OrthographicSize = 3.6f;

    /// <summary>A sprite measuring <paramref name="width"/> x <paramref name="height"/> local units at 100 pixels per unit.</summary>
    public static Sprite SpriteOfSize(string name, float width, float height)
    {
        var pixelWidth = (int)MathF.Round(width * 100f);
        var pixelHeight = (int)MathF.Round(height * 100f);
        return new Sprite(name, "sprites/test.png", pixelWidth, pixelHeight, new PixelRect(0, 0, pixelWidth, pixelHeight), new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>The design reference of the tests: the whole 1280 x 720 screen as 12.8 x 7.2 local units.</summary>
    public static Sprite DesignSprite() => SpriteOfSize("design", 12.8f, 7.2f);

    public static HeadlessHost CreateHost(int width, int height, int seed = 1)
        => new(width, height, seed: seed);

    /// <summary>The main camera, at depth -10 like a scene's, looking at the origin.</summary>
    public static SceneObject AddCamera(World world, float orthographicSize = OrthographicSize)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = GlobalEnvironment.idMainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>The "GameController" object carrying the layout tools, and a parent for run-time objects.</summary>
    public static ToolsGame AddTools(World world)
    {
        var controller = world.CreateObject(GlobalEnvironment.idGameController);
        var tools = controller.AddComponent<ToolsGame>();
        tools.levelObjects = world.CreateObject("LevelObjects");
        return tools;
    }

    public static SpriteRenderer AddSprite(SceneObject sceneObject, Sprite sprite)
    {
        var renderer = sceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>A template child drawing <paramref name="sprite"/>, with a tag, an authored position and scale.</summary>
    public static SceneObject TemplateChild(SceneObject parent, string name, string tag, Sprite? sprite, Vector2 position, Vector2 scale)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Tag = tag;
        child.SetParent(parent, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(position, 0f);
        child.Transform.LocalScale = new Vector3(scale, 1f);
        if (sprite is not null) AddSprite(child, sprite);
        return child;
    }
}
