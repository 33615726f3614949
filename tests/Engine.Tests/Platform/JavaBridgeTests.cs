using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class JavaBridgeTests
{
    private sealed class ResultProxy() : JavaProxy("NativeCallback")
    {
        public List<string> Received { get; } = [];

        public void onResult(int adState) => Received.Add($"onResult({adState})");

        public void onResult(int first, int second) => Received.Add($"onResult({first},{second})");

        public void onMessage(string? text) => Received.Add($"onMessage({text ?? "null"})");

        public int twice(int value) => value * 2;

        public void fail() => throw new InvalidOperationException("from the game");

        public override string ToString() => "proxy";

        public static void staticMethod() => throw new InvalidOperationException("must not be called");
    }

    [Fact]
    public void The_host_calls_back_into_the_proxy_it_was_given()
    {
        var host = new RecordingJavaHost();
        var bridge = new JavaBridge(host);
        var proxy = new ResultProxy();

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
        proxy.Invoke("onMessage", [null]);

        Assert.Equal(["onResult(4,5)", "onMessage(hi)", "onMessage(null)"], proxy.Received);
        Assert.Equal(42, proxy.Invoke("twice", 21));
    }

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

        Assert.Null(proxy.Invoke(method, args));

        Assert.Empty(proxy.Received);
    }

    [Fact]
    public void Exceptions_of_the_game_surface_unwrapped()
    {
        var proxy = new ResultProxy();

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
}
