/*
 * Carries fields of many types, several starting at something other than the type's default, so
 * that a test can tell a value that was set from one that kept its initializer.
 */
using System.Numerics;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.Content;

/// <summary>One field of every kind content can set.</summary>
public sealed class TestValues : Component
{
    public float speed = 3f;
    public int count;
    public double precise;
    public long big;
    public short small;
    public bool flag;
    public string label = "none";
    public float? optional = 1f;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 edges;
    public Color tint = Color.White;
    public Color shade = Color.White;
    public TestMode mode;
    public TestSettings settings = new() { hits = 4, weight = 2.5f };
    public int[] numbers = [];
    public List<Sprite> frames = new();
    public AudioClip? sound;
    public AnimatorController? animator;
    public AnimationClip? clip;
    public BitmapFont? font;
    public string untouched = "default";

    /// <summary>
    /// Private but marked as an editor value; the outcome is read through Lives, which gives 7
    /// until something sets the field.
    /// </summary>
    [EditorValue] private int _lives = 7;

    public int Lives => _lives;
}
