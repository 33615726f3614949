/*
 * Checks calls in both directions between the game and a Java host: CallStatic goes out through
 * the bridge, and the host calls back into a JavaProxy by method name and arguments. The first
 * tests use proxies and bridges with no world around them. The later ones build a headless world
 * with AdWorld, where a callback from another thread waits for a frame while one on the game
 * thread runs at once. There the proxy and a component write to one shared journal, so the order
 * of callbacks and ticks can be compared line by line.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Platform;

public sealed class JavaBridgeTests
{
    /// <summary>
    /// Public instance methods declared here are what the host may call by name. The two onResult
    /// overloads differ only in argument count, and each accepted callback leaves a line in
    /// Received, so an empty list shows that none ran.
    /// </summary>
    private sealed class ResultProxy() : JavaProxy("NativeCallback")
    {
        public List<string> Received { get; } = [];

        public void onResult(int adState) => Received.Add($"onResult({adState})");

        public void onResult(int first, int second) => Received.Add($"onResult({first},{second})");

        public void onMessage(string? text) => Received.Add($"onMessage({text ?? "null"})");

        public int twice(int value) => value * 2;

        public void fail() => throw new InvalidOperationException("from the game");

        public override string ToString() => "proxy";

        /// <summary>
        /// Throws so that a wrongly accepted call fails the test instead of passing unnoticed.
        /// </summary>
        public static void staticMethod() => throw new InvalidOperationException("must not be called");
    }

    [Fact]
    public void The_host_calls_back_into_the_proxy_it_was_given()
    {
        var host = new RecordingJavaHost();
        var bridge = new JavaBridge(host);
        var proxy = new ResultProxy();

        // No return value was set for showInter, so the answer is null.
        Assert.Null(bridge.CallStatic("mini_game.JSBridge", "showInter", proxy));
        host.InvokeLastProxy("onResult", 3);
        host.InvokeLastProxy("onResult", 1);

        var call = Assert.Single(host.Calls);
        Assert.Equal(("mini_game.JSBridge", "showInter"), (call.ClassName, call.MethodName));
        Assert.Same(proxy, Assert.Single(call.Arguments));
        Assert.Same(proxy, host.LastProxy);
        Assert.Equal(["onResult(3)", "onResult(1)"], proxy.Received);
        Assert.Equal("NativeCallback", proxy.InterfaceName);
    }

    [Fact]
    public void Calls_go_to_the_method_with_the_matching_name_and_argument_count()
    {
        var proxy = new ResultProxy();

        proxy.Invoke("onResult", 4, 5);
        proxy.Invoke("onMessage", "hi");
        // The brackets pass one argument that is null; a bare null would be taken as the argument
        // array itself.
        proxy.Invoke("onMessage", [null]);

        Assert.Equal(["onResult(4,5)", "onMessage(hi)", "onMessage(null)"], proxy.Received);
        Assert.Equal(42, proxy.Invoke("twice", 21));
    }

    /// <summary>
    /// Calls that must do nothing: an unknown name, wrong letter case, counts of zero and three,
    /// and types that do not fit int, where a long is not narrowed. The rest name members that
    /// exist but are not callbacks: inherited ones, property getters, a static method, and ToString
    /// even though ResultProxy overrides it.
    /// </summary>
    public static TheoryData<string, object?[]> IgnoredCalls => new()
    {
        { "onClose", [] },
        { "onresult", [1] },
        { "onResult", [] },
        { "onResult", [1, 2, 3] },
        { "onResult", ["1"] },
        { "onResult", [1L] },
        { "onResult", [null] },
        { "ToString", [] },
        { "GetType", [] },
        { "GetHashCode", [] },
        { "Invoke", ["onResult", new object?[] { 1 }] },
        { "get_InterfaceName", [] },
        { "get_Received", [] },
        { "staticMethod", [] },
    };

    [Theory]
    [MemberData(nameof(IgnoredCalls))]
    public void Calls_the_proxy_cannot_take_are_ignored(string method, object?[] args)
    {
        var proxy = new ResultProxy();

        // Null matters for rows such as ToString, which would return a value but add nothing to
        // Received.
        Assert.Null(proxy.Invoke(method, args));

        Assert.Empty(proxy.Received);
    }

    [Fact]
    public void Exceptions_of_the_game_surface_unwrapped()
    {
        var proxy = new ResultProxy();

        // Reflection wraps a thrown exception in TargetInvocationException. Assert.Throws wants
        // the exact type, so a wrapper that got through would fail here.
        var thrown = Assert.Throws<InvalidOperationException>(() => proxy.Invoke("fail"));

        Assert.Equal("from the game", thrown.Message);
    }

    [Fact]
    public void The_recording_host_answers_with_the_values_set_per_method()
    {
        var host = new RecordingJavaHost();
        var bridge = new JavaBridge(host);
        host.SetReturnValue("isVideoReady", true);

        Assert.Equal(true, bridge.CallStatic("JSBridge", "isVideoReady"));
        Assert.Null(bridge.CallStatic("JSBridge", "hideBanner"));

        Assert.Equal(["isVideoReady", "hideBanner"], host.Calls.Select(c => c.MethodName));
        Assert.Empty(host.Calls[1].Arguments);
        // Neither call passed a proxy, so there is nothing to call back and trying to is an error.
        Assert.Null(host.LastProxy);
        Assert.Throws<InvalidOperationException>(() => host.InvokeLastProxy("onResult", 1));
    }

    [Fact]
    public void Without_a_java_side_calls_return_at_once_and_nothing_calls_back()
    {
        var bridge = new JavaBridge(new NullJavaHost());
        var proxy = new ResultProxy();

        Assert.Null(bridge.CallStatic("JSBridge", "showVideo", proxy));
        Assert.Null(bridge.CallStatic("JSBridge", "showPrivacy"));

        Assert.Empty(proxy.Received);
    }

    /// <summary>A proxy that notes when and where each call ran, against the frame's own ticks.</summary>
    private sealed class FrameProxy(List<string> journal) : JavaProxy("NativeCallback")
    {
        public World? World;

        public void onResult(int adState)
        {
            // A negative state throws before the journal is touched, so a failed callback leaves
            // no line.
            if (adState < 0) throw new InvalidOperationException("bad result");
            journal.Add($"result {adState} frame {World!.Clock.FrameCount} thread {Environment.CurrentManagedThreadId}");
        }
    }

    /// <summary>Writes its frame ticks into the journal, and can hold a frame open while another thread calls.</summary>
    private sealed class FrameNoter : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Runs after the tick is noted, while the frame is still in progress.
        /// </summary>
        public Action? DuringFrame;

        protected internal override void FrameTick()
        {
            Journal.Add($"tick frame {World.Clock.FrameCount}");
            DuringFrame?.Invoke();
        }
    }

    /// <summary>
    /// Builds a world whose Java side is the recording host. One step runs first, so the clock
    /// stands at frame 1, the journal already has a tick (tests clear it), and the next Step is
    /// frame 2. The outgoing call then makes the proxy the one InvokeLastProxy reaches.
    /// </summary>
    private static (HeadlessHost Host, RecordingJavaHost Java, FrameProxy Proxy, FrameNoter Noter, List<string> Journal) AdWorld(bool rethrow = true, ILog? log = null)
    {
        var java = new RecordingJavaHost();
        var host = new HeadlessHost(new WorldOptions { JavaHost = java, RethrowErrors = rethrow, Log = log });
        var journal = new List<string>();
        var noter = (FrameNoter)host.World.CreateObject("ads").AddComponent(new FrameNoter { Journal = journal });
        var proxy = new FrameProxy(journal) { World = host.World };
        host.Step();
        host.World.Java.CallStatic("JSBridge", "showVideo", proxy);
        return (host, java, proxy, noter, journal);
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own, as a host's callback arrives, and waits for it.</summary>
    private static void OnAnotherThread(Action action)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                // An exception escaping a thread would end the whole test process, so it is kept
                // and thrown again on the caller's thread after Join.
                failed = error;
            }
        });
        thread.Start();
        thread.Join();
        if (failed is not null) throw new InvalidOperationException("The other thread failed.", failed);
    }

    [Fact]
    public void Calls_from_another_thread_wait_for_the_next_frame_and_run_first_in_it_in_order_on_the_game_thread()
    {
        var (host, java, _, _, journal) = AdWorld();
        journal.Clear();
        var game = Environment.CurrentManagedThreadId;

        var answers = new List<object?>();
        OnAnotherThread(() =>
        {
            for (var state = 1; state <= 3; state++) answers.Add(java.InvokeLastProxy("onResult", state));
        });
        // A queued call has not run yet, so it has no result to hand back and answers null.
        Assert.Equal(new object?[] { null, null, null }, answers);
        Assert.Empty(journal);

        host.Step();
        // The second step shows that the queue was emptied: frame 3 has only its tick.
        host.Step();

        Assert.Equal(new[]
        {
            $"result 1 frame 2 thread {game}", $"result 2 frame 2 thread {game}", $"result 3 frame 2 thread {game}",
            "tick frame 2", "tick frame 3",
        }, journal);
    }

    [Fact]
    public void A_call_that_comes_while_a_frame_runs_waits_for_the_next_one()
    {
        var (host, java, _, noter, journal) = AdWorld();
        // The frame waits in Join for this thread, so the callback must queue and return; if it
        // waited for the game thread, both would hang.
        noter.DuringFrame = () => OnAnotherThread(() => java.InvokeLastProxy("onResult", 7));
        journal.Clear();

        host.Step();
        // Cleared so that the next step only runs the waiting call and does not queue another.
        noter.DuringFrame = null;
        host.Step();

        Assert.Equal(new[] { "tick frame 2", $"result 7 frame 3 thread {Environment.CurrentManagedThreadId}", "tick frame 3" }, journal);
    }

    [Fact]
    public void On_the_game_thread_a_call_runs_at_once()
    {
        var (_, java, _, _, journal) = AdWorld();
        journal.Clear();

        // No Step follows: the line must be in the journal as soon as this returns.
        java.InvokeLastProxy("onResult", 4);

        Assert.Equal(new[] { $"result 4 frame 1 thread {Environment.CurrentManagedThreadId}" }, journal);
    }

    [Fact]
    public void A_queued_call_that_throws_is_logged_and_the_frame_goes_on_unless_errors_are_asked_for()
    {
        var log = new MemoryLog();
        var (host, java, _, _, journal) = AdWorld(rethrow: false, log: log);
        OnAnotherThread(() => java.InvokeLastProxy("onResult", -1));
        // Queued behind the failing call, to show that one bad callback does not take later ones
        // down with it.
        OnAnotherThread(() => java.InvokeLastProxy("onResult", 5));
        journal.Clear();

        host.Step();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad result"));
        // The two lines are result 5 and the tick of frame 2; the failed call wrote none.
        Assert.Equal(2, journal.Count);
        Assert.StartsWith("result 5 frame 2", journal[0]);

        var (strictHost, strictJava, _, _, _) = AdWorld();
        OnAnotherThread(() => strictJava.InvokeLastProxy("onResult", -1));
        // With errors rethrown, the failure comes out of Step wrapped in a ComponentException, not
        // as the proxy's own exception.
        Assert.Throws<ComponentException>(() => strictHost.Step());
    }
}
