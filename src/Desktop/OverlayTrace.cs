using System.Globalization;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.UI;

namespace Corvalen.Desktop;

/// <summary>
/// A diagnostic for window tests and bug reports: writes a line to a file whenever an overlay
/// image appears, moves or changes its opacity, so a test driving the real window with the
/// pointer can read where the knob of a joystick went, frame by frame. Each line is
/// "SECONDS NAME X Y ALPHA": game time, the image's object name, the point its rectangle's
/// pivot sits on (screen pixels from the bottom-left) and its opacity.
/// </summary>
public sealed class OverlayTrace : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly List<UIDrawItem> _items = new(64);
    private readonly Dictionary<UIElement, (float X, float Y, float Alpha)> _last = new();

    public OverlayTrace(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
    }

    /// <summary>Writes what changed in the overlay since the last frame, and flushes it, so a reader sees every frame whole.</summary>
    public void Record(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.FillDrawList(_items);
        var time = world.Clock.UnscaledTime;
        foreach (var item in _items)
        {
            if (item.Kind == UIDrawKind.Text) continue;
            var rect = item.ScreenRect;
            var now = (rect.X + rect.Width * item.Pivot.X, rect.Y + rect.Height * item.Pivot.Y, item.Color.A);
            if (_last.TryGetValue(item.Element, out var before) && before == now) continue;
            _last[item.Element] = now;
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{time:0.000} {item.Element.SceneObject.Name} {now.Item1:0.0} {now.Item2:0.0} {now.Item3:0.00}"));
        }
        _items.Clear();
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
