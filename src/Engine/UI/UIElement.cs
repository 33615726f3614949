using Corvalen.Engine.Scene;

namespace Corvalen.Engine.UI;

/// <summary>Something drawn or pressed in a screen-space overlay: placed by the <see cref="UIRect"/> of its object.</summary>
public abstract class UIElement : Component
{
    /// <summary>The layout rectangle on the same object, or null when it has none (then nothing is drawn or pressed).</summary>
    public UIRect? Rect => SceneObject.GetComponent<UIRect>();
}
