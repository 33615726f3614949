namespace Corvalen.Engine.Scene;

/// <summary>
/// The named physics layers of a world (at most 32). A layer mask has bit <c>i</c> set for the
/// layer with index <c>i</c>. A world starts with "Default" alone; the game's own layers come from
/// its content manifest.
/// </summary>
public sealed class LayerNames
{
    /// <summary>The layer every object is on until it is given another, at index 0.</summary>
    public const string DefaultLayer = "Default";

    /// <summary>The layers every world has, at these indices: only <see cref="DefaultLayer"/>.</summary>
    public static readonly IReadOnlyList<string> Defaults = Array.AsReadOnly(new[] { DefaultLayer });

    private readonly string?[] _names = new string?[32];

    /// <summary>Layers holding only <see cref="DefaultLayer"/>, at index 0.</summary>
    public LayerNames()
    {
        for (var i = 0; i < Defaults.Count; i++) _names[i] = Defaults[i];
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _names.Length; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of the layer at <paramref name="index"/>, or null when it has none or the index is out of range.</summary>
    public string? NameOf(int index) => (uint)index < 32 ? _names[index] : null;

    /// <summary>Gives a free index the name, or returns the index it already has.</summary>
    public int Define(string name)
    {
        var existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (var i = 0; i < _names.Length; i++)
        {
            if (_names[i] is not null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No room for layer '{name}': a world has 32 layers at most.");
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = IndexOf(name);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }
}
