/*
 * Covers AppServices, which opens web links, writes lines to an output and carries the quit
 * request. The tests build it through Create on a recording opener, an in-memory log and a string
 * writer, then read those back to see what got through. xUnit makes a new instance of the class
 * for each test, so the recordings start empty. The last test goes through a World built without a
 * link opener instead.
 */
using Corvalen.Tests.Shared;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class AppServicesTests
{
    private readonly MemoryLog _log = new();
    private readonly RecordingLinkOpener _opener = new();
    /// <summary>
    /// The fixed line ending keeps the expected text the same on Windows and Unix.
    /// </summary>
    private readonly StringWriter _output = new() { NewLine = "\n" };

    private AppServices Create() => new(_log, _opener, _output);

    [Theory]
    [InlineData("https://x.org/a?b=c", "https://x.org/a?b=c")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://X.ORG/Terms#top", "https://x.org/Terms#top")]
    [InlineData("https://x.org:8443/p%20q", "https://x.org:8443/p%20q")]
    public void Web_links_are_handed_to_the_opener(string url, string opened)
    {
        Assert.True(Create().OpenLink(url));

        // The opener receives the parsed address: scheme and host in lower case, an empty path
        // turned into a slash, while path case, port and escapes are kept.
        Assert.Equal(opened, Assert.Single(_opener.Opened).AbsoluteUri);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Covers other schemes, spaces and control characters, missing hosts, empty text and null. On
    /// Unix .NET parses a rooted path as an absolute file address, so asking for an absolute
    /// address alone would not refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://x.org/file")]
    [InlineData("mailto:a@x.org")]
    [InlineData("data:text/html,hi")]
    [InlineData("https://x.org/ a")]
    [InlineData(" https://x.org/")]
    [InlineData("https://x.org/\u00a0")]
    [InlineData("-h")]
    [InlineData("x.org")]
    [InlineData("")]
    [InlineData("https://x.org/\nX-Injected: 1")]
    [InlineData("https://x.org/\r")]
    [InlineData("https://x.org/\0")]
    [InlineData("http://")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning(string? url)
    {
        Assert.False(Create().OpenLink(url!));

        Assert.Empty(_opener.Opened);
        // Exactly one entry, so a refusal that logs nothing or logs twice fails too.
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The refused text is shown escaped, so it cannot forge further log lines.
        Assert.DoesNotContain('\n', warning.Message);
        Assert.DoesNotContain('\r', warning.Message);
    }

    [Fact]
    public void A_failing_opener_is_reported_to_the_caller()
    {
        // The address is valid, so the false below can only be the opener's own result passed on.
        _opener.Result = false;

        Assert.False(Create().OpenLink("https://x.org/"));
    }

    [Fact]
    public void Quit_raises_the_flag_the_host_watches()
    {
        var services = Create();
        Assert.False(services.QuitRequested);

        services.Quit();

        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void Lines_go_to_standard_output_as_they_are()
    {
        var services = Create();

        services.WriteLine(">>>>>>>>>>>>>>>>>>7");
        services.WriteLine("");

        // The empty string still ends its line, hence the second newline.
        Assert.Equal(">>>>>>>>>>>>>>>>>>7\n\n", _output.ToString());
        Assert.Same(_log, services.Log);
    }

    [Fact]
    public void A_closed_standard_output_is_logged_not_thrown()
    {
        // A disposed StringWriter throws on writing; the call must turn that into a single
        // warning.
        _output.Dispose();

        Create().WriteLine("lost");

        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void A_world_given_no_link_opener_opens_nothing_and_logs_the_link()
    {
        var world = new World(new WorldOptions { Log = _log });

        Assert.False(world.App.OpenLink("https://x.org/terms"));

        var entry = Assert.Single(_log.Entries);
        // Logged as Info, unlike the warning for a refused address: the link is valid but there is
        // nothing to open it with.
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Contains("https://x.org/terms", entry.Message);
    }
}
