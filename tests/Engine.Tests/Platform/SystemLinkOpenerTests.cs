/*
 * Checks how web links are handed to the desktop's own handler without starting a real program.
 * One group inspects the start information built for each system; the other gives the opener a
 * fake start function and reads its result and the log. Failures are expected to come back as
 * false plus one warning, not as an exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class SystemLinkOpenerTests
{
    [Theory]
    [InlineData("https://x.org/a?b=c")]
    [InlineData("https://x.org/a?q=';$(reboot)&r=`id`")]
    [InlineData("https://x.org/a?q=\"|&&")]
    public void Linux_and_macOS_get_the_link_as_one_argument_without_a_shell(string url)
    {
        var link = new Uri(url);

        foreach (var (system, program) in new[] { (DesktopSystem.Linux, "xdg-open"), (DesktopSystem.MacOS, "open") })
        {
            var startInfo = SystemLinkOpener.CreateStartInfo(link, system);

            Assert.Equal(program, startInfo.FileName);
            Assert.False(startInfo.UseShellExecute);
            // The link must stay a single list entry, so characters such as ; $ ` and | are never
            // read by a shell. The comparison uses AbsoluteUri because Uri escapes some
            // characters, for example a double quote to %22.
            Assert.Equal([link.AbsoluteUri], startInfo.ArgumentList);
            // Process.Start rejects start information that fills both Arguments and ArgumentList.
            Assert.Empty(startInfo.Arguments);
        }
    }

    [Fact]
    public void Windows_hands_the_link_itself_to_its_url_handler()
    {
        var startInfo = SystemLinkOpener.CreateStartInfo(new Uri("https://x.org/a?b=c"), DesktopSystem.Windows);

        Assert.Equal("https://x.org/a?b=c", startInfo.FileName);
        // With shell execution on, Windows treats the file name as something to open, so the URL
        // goes there and no arguments are needed.
        Assert.True(startInfo.UseShellExecute);
        Assert.Empty(startInfo.ArgumentList);
    }

    [Fact]
    public void A_started_handler_counts_as_opened()
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();
        // The fake returns null, as Process.Start may when no new process was started; that must
        // still count as opened.
        var opener = new SystemLinkOpener(log, DesktopSystem.Linux, psi => { started.Add(psi); return null; });

        Assert.True(opener.Open(new Uri("https://x.org/")));

        Assert.Equal("xdg-open", Assert.Single(started).FileName);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_handler_is_logged_not_thrown()
    {
        var log = new MemoryLog();
        // Process.Start reports a program it cannot find with a Win32Exception, so this stands for
        // a desktop without xdg-open.
        var opener = new SystemLinkOpener(log, DesktopSystem.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open(new Uri("https://x.org/terms")));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("https://x.org/terms", warning.Message);
        Assert.Contains("No such file or directory", warning.Message);
    }

    /// <summary>
    /// These all parse as absolute URIs, so the refusal has to come from the opener and not from
    /// the Uri constructor.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://x.org/")]
    public void Links_other_than_web_links_never_reach_the_system(string url)
    {
        var log = new MemoryLog();
        var opener = new SystemLinkOpener(log, DesktopSystem.Linux, _ => throw new InvalidOperationException("must not start"));

        Assert.False(opener.Open(new Uri(url)));

        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }
}
