namespace Corvalen.Engine.Rendering;

/// <summary>
/// The ordered sorting layers of a world: sprites on a later layer are drawn over those on an
/// earlier one, whatever their order numbers. Every world starts with <see cref="DefaultLayer"/>
/// alone; the game's layers come from its content manifest, in front of it.
/// </summary>
public sealed class SortingLayers
{
    /// <summary>The layer a renderer uses unless it is given another; unknown names sort as this one.</summary>
    public const string DefaultLayer = "Default";

    /// <summary>The layers every world has, back to front: only <see cref="DefaultLayer"/>.</summary>
    public static readonly IReadOnlyList<string> Defaults = Array.AsReadOnly(new[] { DefaultLayer });

    private readonly List<string> _names = new(Defaults);

    /// <summary>The layer names, back to front.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>How many sorting layers there are.</summary>
    public int Count => _names.Count;

    /// <summary>The draw rank of the named layer; an unknown name gets the rank of <see cref="DefaultLayer"/>.</summary>
    public int IndexOf(string? name)
    {
        if (name is not null)
        {
            for (var i = 0; i < _names.Count; i++)
                if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        }
        return _names.IndexOf(DefaultLayer);
    }

    /// <summary>True when a layer of that name exists.</summary>
    public bool Contains(string name) => _names.Contains(name);

    /// <summary>Adds a layer in front of all others, or returns the rank it already has.</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = _names.IndexOf(name);
        if (existing >= 0) return existing;
        _names.Add(name);
        return _names.Count - 1;
    }
}
