using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvalen.Desktop;

/// <summary>
/// Counts the left mouse button's presses and releases as SDL delivers them, between the frames
/// that read the mouse's state. It hooks into the SDL library MonoGame has already loaded with an
/// event watch, which SDL calls for every event it queues, so it sees the presses that are over
/// before the next frame looks.
/// </summary>
public sealed unsafe class MouseButtonWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    // SDL_MouseButtonEvent: type u32, timestamp u32, windowID u32, which u32, then the button byte.
    private const int ButtonOffset = 16;

    private readonly IntPtr _library;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delEventWatch;
    private readonly Counts _counts;
    private GCHandle _countsHandle;

    private MouseButtonWatch(IntPtr library, IntPtr addEventWatch, IntPtr delEventWatch)
    {
        _library = library;
        _delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)delEventWatch;
        _counts = new Counts();
        _countsHandle = GCHandle.Alloc(_counts);
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)addEventWatch;
        add(&OnEvent, GCHandle.ToIntPtr(_countsHandle));
    }

    /// <summary>
    /// Starts watching SDL's events, or returns null when SDL or its event watch cannot be found;
    /// the mouse is then read once a frame only. Call once SDL is running (after the game's
    /// window exists), since shutting SDL's events down forgets the watches.
    /// </summary>
    public static MouseButtonWatch? TryStart()
    {
        try
        {
            if (!TryLoadSdl(out var library))
            {
                Debug.WriteLine("Quick clicks are read once a frame only: the SDL library was not found.");
                return null;
            }
            if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var del))
            {
                NativeLibrary.Free(library);
                Debug.WriteLine("Quick clicks are read once a frame only: SDL has no event watch.");
                return null;
            }
            return new MouseButtonWatch(library, add, del);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.WriteLine($"Quick clicks are read once a frame only: {e.Message}");
            return null;
        }
    }

    /// <summary>The presses and releases counted since the last call, and starts counting afresh.</summary>
    public ButtonEvents Take() => new(
        Interlocked.Exchange(ref _counts.Presses, 0),
        Interlocked.Exchange(ref _counts.Releases, 0));

    /// <summary>Stops watching and lets go of the library.</summary>
    public void Dispose()
    {
        if (!_countsHandle.IsAllocated) return;
        // SDL finds the watch by both the callback and its user data.
        _delEventWatch(&OnEvent, GCHandle.ToIntPtr(_countsHandle));
        _countsHandle.Free();
        NativeLibrary.Free(_library);
    }

    /// <summary>
    /// Loads the same SDL library MonoGame uses: the copy shipped beside the program for this
    /// platform first (a second SDL would have its own, silent event queue), then by name.
    /// </summary>
    private static bool TryLoadSdl(out IntPtr library)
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
    /// SDL's event watch. It runs inside SDL, in whatever thread queues the event, so it only
    /// counts: it never throws, allocates or waits.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            if (sdlEvent == IntPtr.Zero || userdata == IntPtr.Zero) return 1;
            var type = *(uint*)sdlEvent;
            if (type != MouseButtonDown && type != MouseButtonUp) return 1;
            if (*((byte*)sdlEvent + ButtonOffset) != LeftButton) return 1;
            if (GCHandle.FromIntPtr(userdata).Target is not Counts counts) return 1;
            if (type == MouseButtonDown) Interlocked.Increment(ref counts.Presses);
            else Interlocked.Increment(ref counts.Releases);
        }
        catch
        {
            // An exception must not unwind into SDL; a lost count only costs a quick click.
        }
        return 1;
    }

    /// <summary>The counts the watch adds to and the frame takes; shared through SDL's user data.</summary>
    private sealed class Counts
    {
        public int Presses;
        public int Releases;
    }
}
