namespace Corvalen.Engine.Content;

/// <summary>
/// Bounds that keep a damaged or hostile content folder from exhausting memory or the stack: any
/// file or tree beyond them is reported as an error instead of being loaded.
/// </summary>
internal static class ContentLimits
{
    /// <summary>The largest JSON file read (hand-written levels are a few hundred kilobytes).</summary>
    public const long MaxJsonBytes = 16L * 1024 * 1024;

    /// <summary>How deeply JSON may nest (objects in arrays in objects...).</summary>
    public const int MaxJsonDepth = 128;

    /// <summary>How deeply scene objects may nest once template instances are copied in.</summary>
    public const int MaxTreeDepth = 200;

    /// <summary>How many objects one template or scene may hold once template instances are copied in.</summary>
    public const int MaxObjectsPerTree = 100_000;

    /// <summary>How many components one object may carry.</summary>
    public const int MaxComponentsPerObject = 64;

    /// <summary>How many colliders one object may carry.</summary>
    public const int MaxCollidersPerObject = 32;

    /// <summary>How many components one template or scene may hold once template instances are copied in.</summary>
    public const int MaxComponentsPerTree = 200_000;

    /// <summary>
    /// How many colliders one template or scene may hold once template instances are copied in:
    /// far beyond any level, and few enough that the first physics step stays quick.
    /// </summary>
    public const int MaxCollidersPerTree = 5_000;

    /// <summary>How long a chain of templates nested in templates may be.</summary>
    public const int MaxTemplateNesting = 64;

    /// <summary>The most elements a list field, a sheet's sprites or a clip's frames may have.</summary>
    public const int MaxListLength = 100_000;

    /// <summary>The widest or tallest texture accepted, in pixels.</summary>
    public const int MaxTextureSize = 16_384;
}
