using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.UI;

/// <summary>One character of a <see cref="BitmapFont"/>.</summary>
/// <param name="Rect">Its pixels in the font's texture, from the top-left corner.</param>
/// <param name="OffsetX">Pixels from the pen position to the left edge of <paramref name="Rect"/>.</param>
/// <param name="OffsetY">Pixels from the top of the line down to the top edge of <paramref name="Rect"/>.</param>
/// <param name="Advance">Pixels the pen moves right after the character.</param>
public readonly record struct Glyph(PixelRect Rect, int OffsetX, int OffsetY, int Advance);
