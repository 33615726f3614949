using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvalen.Desktop;

/// <summary>
/// Watches SDL's mouse events between the frames that read the mouse's state: counts the left
/// button's presses and releases, and keeps the pointer position of the newest motion or button
/// event and of the newest release. It hooks into the SDL library MonoGame has already loaded with an event watch, which
/// SDL calls for every event it queues, so it sees the presses that are over before the next
/// frame looks, and the moves of a held drag that SDL's polled mouse state does not follow.
/// </summary>
public sealed unsafe class MouseEventWatch : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    // SDL_MouseButtonEvent: type u32, timestamp u32, windowID u32, which u32, then the button byte.
    private const int ButtonOffset = 16;
    // Both SDL_MouseMotionEvent and SDL_MouseButtonEvent carry the window position as two i32 here.
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly IntPtr _library;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delEventWatch;
    private readonly Counts _counts;
    private GCHandle _countsHandle;

    private MouseEventWatch(IntPtr library, IntPtr addEventWatch, IntPtr delEventWatch)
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
    public static MouseEventWatch? TryStart()
    {
        try
        {
            if (!SdlLibrary.TryLoad(out var library))
            {
                Debug.WriteLine("The mouse is read once a frame only: the SDL library was not found.");
                return null;
            }
            if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var del))
            {
                NativeLibrary.Free(library);
                Debug.WriteLine("The mouse is read once a frame only: SDL has no event watch.");
                return null;
            }
            return new MouseEventWatch(library, add, del);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.WriteLine($"The mouse is read once a frame only: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The presses and releases counted since the last call (counting starts afresh), the newest
    /// pointer position seen so far, and where the newest of those releases happened.
    /// </summary>
    public MouseEvents Take()
    {
        var presses = Interlocked.Exchange(ref _counts.Presses, 0);
        var releases = Interlocked.Exchange(ref _counts.Releases, 0);
        (int, int)? pointer = null;
        if (Volatile.Read(ref _counts.HasPosition) != 0) pointer = Unpack(Interlocked.Read(ref _counts.Position));
        (int, int)? release = null;
        if (Interlocked.Exchange(ref _counts.HasRelease, 0) != 0) release = Unpack(Interlocked.Read(ref _counts.ReleasePosition));
        return new MouseEvents(presses, releases, pointer, release);
    }

    private static long Pack(int x, int y) => ((long)x << 32) | (uint)y;

    private static (int, int) Unpack(long packed) => ((int)(packed >> 32), (int)packed);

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
    /// SDL's event watch. It runs inside SDL, in whatever thread queues the event, so it only
    /// counts and stores: it never throws, allocates or waits.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            if (sdlEvent == IntPtr.Zero || userdata == IntPtr.Zero) return 1;
            var type = *(uint*)sdlEvent;
            if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp)) return 1;
            if (GCHandle.FromIntPtr(userdata).Target is not Counts counts) return 1;

            var x = *(int*)((byte*)sdlEvent + XOffset);
            var y = *(int*)((byte*)sdlEvent + YOffset);
            Interlocked.Exchange(ref counts.Position, Pack(x, y));
            Volatile.Write(ref counts.HasPosition, 1);

            if (type == MouseMotion || *((byte*)sdlEvent + ButtonOffset) != LeftButton) return 1;
            if (type == MouseButtonDown)
            {
                Interlocked.Increment(ref counts.Presses);
            }
            else
            {
                // The position goes in before the flag, so the frame that sees the flag sees this release's position.
                Interlocked.Exchange(ref counts.ReleasePosition, Pack(x, y));
                Volatile.Write(ref counts.HasRelease, 1);
                Interlocked.Increment(ref counts.Releases);
            }
        }
        catch
        {
            // An exception must not unwind into SDL; a lost event only costs a quick click or a step of a drag.
        }
        return 1;
    }

    /// <summary>What the watch stores and the frame takes; shared through SDL's user data.</summary>
    private sealed class Counts
    {
        public int Presses;
        public int Releases;
        public int HasPosition;
        // X in the high half, Y in the low half, so one exchange keeps the pair together.
        public long Position;
        public int HasRelease;
        // Where the newest left-button release happened, packed as Position is.
        public long ReleasePosition;
    }
}
