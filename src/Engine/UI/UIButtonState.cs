namespace Corvalen.Engine.UI;

/// <summary>The look a <see cref="UIButton"/> shows.</summary>
public enum UIButtonState
{
    /// <summary>Waiting to be pressed.</summary>
    Normal,

    /// <summary>The mouse pointer rests over it, no button held.</summary>
    Highlighted,

    /// <summary>Held down by a pointer that is over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
