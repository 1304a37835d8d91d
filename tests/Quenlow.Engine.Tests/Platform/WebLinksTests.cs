/*
 * Checks which addresses WebLinks passes to its launcher. The launcher is a delegate, so the tests
 * record or fail a launch without opening anything. Open returns true only when the address is
 * accepted and the launcher succeeds; otherwise it returns false and logs an error. Requested
 * keeps the address as it was given, whatever the outcome, while the launcher gets the normalised
 * form.
 */
using Quenlow.Engine.Logging;
using Quenlow.Engine.Platform;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Platform;

public class WebLinksTests
{
    /// <summary>
    /// The launcher sees a lower-case scheme and host, a slash for an empty path, and spaces and
    /// quotes percent-encoded, so "a b" arrives as "a%20b" and the target holds no space.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a b?q=1&r=\"x\"", "https://example.com/a%20b?q=1&r=%22x%22")]
    [InlineData("https://example.com/;rm -rf ~", "https://example.com/;rm%20-rf%20~")]
    [InlineData("file:///tmp/policy.html", "file:///tmp/policy.html")]
    public void Accepted_addresses_reach_the_launcher_as_one_escaped_argument(string address, string expected)
    {
        var launched = new List<string>();
        var log = new LogRecord();
        var links = new WebLinks(log, target =>
        {
            launched.Add(target);
            return true;
        });

        Assert.True(links.Open(address));

        Assert.Equal(expected, Assert.Single(launched));
        Assert.Equal(address, Assert.Single(links.Requested));
        Assert.Equal(0, log.CountErrors());
    }

    /// <summary>
    /// System.Uri can read a drive path, and on Unix a rooted path, as a file address, so a check
    /// of the parsed scheme alone would not refuse these rows. A leading space and control
    /// characters are refused too, not trimmed or escaped.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com/privacy")]
    [InlineData("/etc/passwd")]
    [InlineData("../policy.html")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("-a https://example.com")]
    [InlineData("https://example.com/\nfoo")]
    [InlineData("https://example.com/\u0007")]
    [InlineData(" https://example.com")]
    [InlineData("https://")]
    [InlineData("http:/example.com")]
    [InlineData("C:\\Windows\\notepad.exe")]
    public void Other_addresses_are_refused_with_a_line_and_never_launched(string? address)
    {
        int launches = 0;
        var log = new LogRecord();
        var links = new WebLinks(log, _ =>
        {
            launches++;
            return true;
        });

        Assert.False(links.Open(address));

        Assert.Equal(0, launches);
        Assert.Empty(links.Launched);
        Assert.Single(links.Requested);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("[WebLinks] Refused", line.Message, StringComparison.Ordinal);
        // One row has a line break in its address, so the refusal can't quote the address raw.
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_in_one_line()
    {
        var log = new LogRecord();
        var refusing = new WebLinks(log, _ => false);
        // A launcher that throws must look to the caller like one that returns false; the
        // exception's text goes into the log instead.
        var throwing = new WebLinks(log, _ => throw new InvalidOperationException("no opener"));

        Assert.False(refusing.Open("https://example.com"));
        Assert.False(throwing.Open("https://example.com"));

        Assert.Equal(2, log.CountErrors());
        // Index 1 is the throwing launcher's entry, because the refusing one was opened first.
        Assert.Contains("no opener", log.Entries[1].Message, StringComparison.Ordinal);
    }
}
