using System.Reflection;
using System.Runtime.InteropServices;

namespace Corvalen.Desktop;

/// <summary>
/// The SDL library MonoGame has loaded, for the few calls MonoGame does not make for us: the
/// event watch and the name of the video driver SDL settled on.
/// </summary>
internal static unsafe class SdlLibrary
{
    /// <summary>
    /// Loads the same SDL library MonoGame uses: the copy shipped beside the program for this
    /// platform first (a second SDL would have its own, silent event queue), then by name. The
    /// handle must be freed with <see cref="NativeLibrary.Free"/>.
    /// </summary>
    public static bool TryLoad(out IntPtr library)
    {
        string name;
        string platform;
        if (OperatingSystem.IsWindows()) (name, platform) = ("SDL2.dll", "win");
        else if (OperatingSystem.IsMacOS()) (name, platform) = ("libSDL2-2.0.0.dylib", "osx");
        else (name, platform) = ("libSDL2-2.0.so.0", "linux");

        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var folder = AppContext.BaseDirectory;
        foreach (var candidate in new[]
                 {
                     Path.Combine(folder, "runtimes", $"{platform}-{architecture}", "native", name),
                     Path.Combine(folder, "runtimes", platform, "native", name),
                     Path.Combine(folder, name),
                 })
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out library)) return true;
        }
        var plainNames = OperatingSystem.IsWindows() ? new[] { "SDL2.dll", "SDL2" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var plain in plainNames)
            if (NativeLibrary.TryLoad(plain, Assembly.GetExecutingAssembly(), null, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }

    /// <summary>
    /// The video driver SDL is running on ("x11", "wayland", "windows", "offscreen", ...), or
    /// null when SDL's video is not running or the library cannot be asked.
    /// </summary>
    public static string? CurrentVideoDriver()
    {
        if (!TryLoad(out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var export)) return null;
            var name = ((delegate* unmanaged[Cdecl]<IntPtr>)export)();
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>The refresh rate of the display <paramref name="window"/> (an SDL window) is on, in hertz; 0 when not known.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryLoad(out var library)) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out var displayIndex)
                || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var currentMode))
                return 0;
            var index = ((delegate* unmanaged[Cdecl]<IntPtr, int>)displayIndex)(window);
            if (index < 0) return 0;
            DisplayMode mode;
            return ((delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)currentMode)(index, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>SDL_DisplayMode.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
