/*
 * Defines the data that the art generator turns into character frames: part choices plus colour
 * ramps, with fixed lists of players and bots. Characters.AllLooks joins the two lists, players
 * first, and Characters.Build puts each Id into frame names and the animation file, so Ids must
 * stay distinct across both lists. A look whose part is None still passes a ramp for it, because
 * the constructor takes every argument. Palette.Skin is qualified because plain Skin would bind to
 * the record's own property.
 */
using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

public enum HairStyle { None, Short, Long, Ponytail, Mohawk, Spiky }

/// <summary>
/// BotHelmet is shared by the three bots, whose Hair is None, so their HatColour, Shirt and
/// ExtraColour ramps tell them apart.
/// </summary>
public enum Headgear { None, Cap, Helmet, Beanie, Bandana, Cowboy, Beret, Goggles, BotHelmet }

public enum FaceExtra { None, Beard, Shades, Scarf, Mask }

/// <summary>Everything that tells one character from another: colours and the parts drawn on the base figure.</summary>
public sealed record CharacterLook(
    string Id,
    Ramp Skin,
    HairStyle Hair,
    Ramp HairColour,
    Headgear Hat,
    Ramp HatColour,
    FaceExtra Extra,
    Ramp ExtraColour,
    Ramp Shirt,
    Ramp Pants,
    Ramp Boots)
{
    /// <summary>The seven playable characters, in shop order (index = character id).</summary>
    public static IReadOnlyList<CharacterLook> Players { get; } =
    [
        new("c0", Palette.Skin, HairStyle.Short, Umber, Headgear.Cap, Reds, FaceExtra.None, Greys, Blues, Steel, Umber),
        new("c1", Tan, HairStyle.Short, Umber, Headgear.Helmet, Greens, FaceExtra.None, Greys, Umber, Greens, Steel),
        new("c2", Palette.Skin, HairStyle.Ponytail, Golds, Headgear.None, Golds, FaceExtra.None, Greys, Purples, Blues, Umber),
        new("c3", Umber, HairStyle.None, Umber, Headgear.Beanie, Embers, FaceExtra.None, Greys, Greys, Blues, Steel),
        new("c4", Tan, HairStyle.Short, Umber, Headgear.Cowboy, Umber, FaceExtra.Beard, Umber, Reds, Blues, Umber),
        new("c5", Palette.Skin, HairStyle.Mohawk, Purples, Headgear.None, Purples, FaceExtra.Shades, Steel, Steel, Purples, Steel),
        new("c6", Tan, HairStyle.Spiky, Chalk, Headgear.Goggles, Skies, FaceExtra.Scarf, Reds, Skies, Steel, Umber),
    ];

    /// <summary>The bots' looks: masked troopers in three colourings.</summary>
    public static IReadOnlyList<CharacterLook> Bots { get; } =
    [
        new("b0", Greys, HairStyle.None, Greys, Headgear.BotHelmet, Greens, FaceExtra.Mask, Reds, Greens, Steel, Steel),
        new("b1", Greys, HairStyle.None, Greys, Headgear.BotHelmet, Steel, FaceExtra.Mask, Golds, Greys, Steel, Steel),
        new("b2", Greys, HairStyle.None, Greys, Headgear.BotHelmet, Purples, FaceExtra.Mask, Skies, Purples, Steel, Steel),
    ];
}
