/*
 * Checks the per-frame input record both directly and as a component sees it. The first three
 * tests fill, clear, refill and copy an InputSnapshot by hand. The last one steps a headless world
 * with a snapshot, and the nested InputReader component records what World.Input held during that
 * frame. Each test builds its own snapshot, so no state passes between them.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Input;

public class InputSnapshotTests
{
    [Fact]
    public void Touches_keep_the_order_they_were_added_in_until_cleared()
    {
        // Buttons, keys and pad all start away from their defaults, so a value that Clear leaves
        // behind fails an assert below.
        var input = new InputSnapshot
        {
            MousePressed = true, MouseHeld = true, MouseReleased = true, EscapeReleased = true, PointerPosition = new Vector2(5, 6),
            SecondaryHeld = true, PointerMoved = true, KeysHeld = KeySet.Empty.With(Key.A), KeysPressed = KeySet.Empty.With(Key.A),
            Pad = new PadState(true, Vector2.One, Vector2.One, 1f, 1f, PadButtons.A, PadButtons.A, PadButtons.None),
        };
        // Finger 3 goes in before finger 1, so ordering by finger id instead of by arrival would
        // fail the index checks.
        input.AddTouch(new TouchPoint(3, TouchPhase.Began, new Vector2(1, 2)));
        input.AddTouch(new TouchPoint(1, TouchPhase.Moved, new Vector2(3, 4)));

        Assert.Equal(2, input.TouchCount);
        Assert.Equal(3, input.GetTouch(0).FingerId);
        Assert.Equal(new TouchPoint(1, TouchPhase.Moved, new Vector2(3, 4)), input.Touches[1]);

        input.Clear();

        Assert.Equal(0, input.TouchCount);
        Assert.False(input.MousePressed || input.MouseHeld || input.MouseReleased || input.EscapeReleased || input.SecondaryHeld || input.PointerMoved);
        Assert.True(input.KeysHeld.IsEmpty && input.KeysPressed.IsEmpty);
        Assert.Equal(default, input.Pad);
        // Clear keeps the pointer position, unlike the buttons, keys, pad and touches.
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Refilling_a_warm_snapshot_allocates_nothing()
    {
        var input = new InputSnapshot();
        void Fill()
        {
            input.Clear();
            for (var i = 0; i < 5; i++) input.AddTouch(new TouchPoint(i, TouchPhase.Moved, new Vector2(i, i)));
            input.MouseHeld = true;
        }
        // This warm-up fill comes before the baseline is read, so storage for five touches that is
        // allocated on first use does not count.
        Fill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Fill();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CopyFrom_makes_an_exact_copy()
    {
        var pad = new PadState(true, new Vector2(0.5f, -1f), new Vector2(1f, 0f), 0.2f, 0.9f, PadButtons.A | PadButtons.Start, PadButtons.Start, PadButtons.Back);
        var keys = KeySet.Empty.With(Key.Tilde).With(Key.W);
        var source = new InputSnapshot
        {
            MouseReleased = true, PointerPosition = new Vector2(7, 8), SecondaryHeld = true, PointerMoved = true,
            KeysHeld = keys, KeysPressed = KeySet.Empty.With(Key.W), Pad = pad,
        };
        source.AddTouch(new TouchPoint(9, TouchPhase.Ended, Vector2.One));
        var copy = new InputSnapshot();
        // The copy starts with a touch of its own, so CopyFrom has to replace the list; appending
        // would leave two touches with finger 1 first.
        copy.AddTouch(new TouchPoint(1, TouchPhase.Began, Vector2.Zero));

        copy.CopyFrom(source);

        Assert.Equal(source.Touches.ToArray(), copy.Touches.ToArray());
        Assert.True(copy.MouseReleased);
        Assert.Equal(new Vector2(7, 8), copy.PointerPosition);
        Assert.True(copy.SecondaryHeld && copy.PointerMoved);
        Assert.Equal(keys, copy.KeysHeld);
        Assert.Equal(KeySet.Empty.With(Key.W), copy.KeysPressed);
        Assert.Equal(pad, copy.Pad);
    }

    [Fact]
    public void The_world_shows_components_the_snapshot_of_the_frame_and_an_empty_one_without()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var reader = host.World.CreateObject("reader").AddComponent<InputReader>();
        var input = new InputSnapshot { EscapeReleased = true };
        input.AddTouch(new TouchPoint(0, TouchPhase.Began, new Vector2(10, 10)));

        host.World.Step(0.02f, input);
        Assert.Equal((1, true), reader.Seen);

        // A step without a snapshot must not show the touch and the escape of the step before.
        host.World.Step(0.02f);
        Assert.Equal((0, false), reader.Seen);
    }

    private sealed class InputReader : Component
    {
        public (int Touches, bool Escape) Seen { get; private set; }

        protected internal override void FrameTick() => Seen = (World.Input.TouchCount, World.Input.EscapeReleased);
    }
}
