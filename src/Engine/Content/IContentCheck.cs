namespace Corvalen.Engine.Content;

/// <summary>
/// A component that knows what its loaded field values must hold together as, beyond what each
/// value's type says (how many entries a list needs, which of them must be set). The content
/// loader asks every such component of every template and scene once all of a file's values are
/// in, so a level that cannot be played is refused at start-up with the file named, instead of
/// failing quietly in the middle of a match.
/// </summary>
/// <remarks>
/// The check runs on the loaded pattern, before any world exists: it may read the component's
/// fields and the objects they reference, and must not change anything.
/// </remarks>
public interface IContentCheck
{
    /// <summary>What is wrong with the loaded values, in one line for the person who wrote the file; null when they are fine.</summary>
    string? CheckContent();
}
