namespace Corvalen.ArtGen;

/// <summary>Runs every art family and writes their sheets, animations, sounds and fonts.</summary>
public sealed class ContentWriter
{
    /// <summary>
    /// World art is drawn at two design units per pixel: a 640x360 layer spans the 1280x720
    /// reference screen, which is 12.8 x 7.2 world units at scale 1.
    /// </summary>
    public const float WorldPixelsPerUnit = 50;

    /// <summary>
    /// User-interface art is drawn at half the canvas's 100 reference pixels per unit, so each art
    /// pixel covers 2 x 2 reference pixels: two screen pixels on a 1280-wide screen, three on a
    /// 1920-wide one, for every button and panel alike.
    /// </summary>
    public const float UiPixelsPerUnit = 50;

    private readonly string _content;
    private readonly string? _preview;

    public ContentWriter(string content, string? preview)
    {
        _content = content;
        _preview = preview;
    }

    private string Sprites => Path.Combine(_content, "sprites");
    private string Animations => Path.Combine(_content, "animations");

    public void WriteAll()
    {
        var characters = new SpriteSheet(Characters.Sheet, WorldPixelsPerUnit);
        Characters.Build(characters, Animations);
        Emit(characters);

        if (_preview is not null)
        {
            PngFile.Write(ArmedPreview(characters), Path.Combine(_preview, "characters-armed.png"));
        }

        var weapons = new SpriteSheet(Weapons.Sheet, WorldPixelsPerUnit);
        Weapons.Build(weapons);
        Emit(weapons);

        var effects = new SpriteSheet(Effects.Sheet, WorldPixelsPerUnit);
        Effects.Build(effects, Animations);
        Emit(effects);

        var ui = new SpriteSheet(Ui.Sheet, UiPixelsPerUnit);
        Ui.Build(ui, Weapons.Models());
        Emit(ui);

        var fonts = Font.Build(Path.Combine(_content, "fonts"));
        Console.WriteLine("fonts: pixel, pixel_outline");
        if (_preview is not null)
        {
            var sample = Font.Render("CORVALEN 0:59 Kills 12 - The quick brown fox jumps! (x3) {ok?} 1234567890", Palette.White);
            PngFile.Write(Preview.OnBackdrop(sample, 4), Path.Combine(_preview, "font-sample.png"));
            PngFile.Write(Preview.OnBackdrop(fonts[1], 4), Path.Combine(_preview, "font-outline.png"));
        }

        Sounds.Build(Path.Combine(_content, "sounds"));
        Console.WriteLine("sounds written");

        var scenery = new SpriteSheet(Scenery.Sheet, WorldPixelsPerUnit);
        Scenery.Build(scenery, Animations);
        Emit(scenery);

        var backgrounds = new SpriteSheet(Backgrounds.Sheet, WorldPixelsPerUnit);
        Backgrounds.Build(backgrounds);
        Emit(backgrounds);
    }

    /// <summary>The first look's moving frames with each weapon on the hand point, to check the grip lines up.</summary>
    private static Canvas ArmedPreview(SpriteSheet characters)
    {
        var frames = characters.Sprites.Take(14).ToList();
        var armed = new List<Canvas>();
        foreach (var model in Weapons.Models())
        {
            foreach (var (name, image) in frames)
            {
                var c = image.Clone();
                var hand = name.Contains("crouch") ? Characters.HandCrouch : Characters.HandStanding;
                c.Blit(model.Art, hand.X - (int)Math.Round(model.Grip.X), hand.Y - (int)Math.Round(model.Grip.Y));
                armed.Add(c);
            }
        }

        return Preview.Grid(armed, 14, 3);
    }

    private void Emit(SpriteSheet sheet)
    {
        sheet.Write(Sprites);
        Console.WriteLine($"sheet {sheet.Name}: {sheet.Count} sprites");
        if (_preview is null)
        {
            return;
        }

        Directory.CreateDirectory(_preview);
        PngFile.Write(Preview.OnBackdrop(sheet.Compose(), 2), Path.Combine(_preview, sheet.Name + ".png"));
        var images = sheet.Sprites.Select(s => s.Image).ToList();
        PngFile.Write(Preview.OnBackdrop(images[^1], images[^1].Width > 300 ? 2 : 4), Path.Combine(_preview, $"{sheet.Name}-last.png"));
        var first = images.Count > 300 ? images.Where((_, i) => i % 36 == 0).ToList() : images.Take(6).ToList();
        PngFile.Write(Preview.Grid(first, 10, Math.Max(1, 1500 / (Math.Min(10, first.Count) * (first.Max(i => i.Width) + 2)))), Path.Combine(_preview, $"{sheet.Name}-zoom.png"));
        const int perPage = 36;
        for (int page = 0; page * perPage < images.Count; page++)
        {
            var chunk = images.Skip(page * perPage).Take(perPage).ToList();
            int factor = Math.Max(1, Math.Min(6, 1600 / (12 * (chunk.Max(i => i.Width) + 2))));
            PngFile.Write(Preview.Grid(chunk, 12, factor), Path.Combine(_preview, $"{sheet.Name}-{page}.png"));
        }
    }
}
