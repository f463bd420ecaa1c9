/*
 * Checks which links the game may open and how an accepted one reaches the desktop's opener
 * program. The first tests call Links.Open on a headless host whose launcher records launches
 * instead of starting programs, and compare the records and the log. Links.CommandFor is checked
 * on its own for the three desktops. The last tests skip Links and run ProcessLinkLauncher with
 * real processes, reading its failures from the same host log.
 */
namespace Chompy.Engine.Tests.Device;

public sealed class LinksTests : IDisposable
{
    private readonly HeadlessHost _host = new(new SceneRegistry().Add(0, "Empty", () => { }));

    public LinksTests() => _host.Load(0);

    public void Dispose() => _host.Dispose();

    private DeviceServices Services => _host.Engine.GetSystem<DeviceServices>()!;

    /// <summary>
    /// The type check fails a test at once if the host holds some other launcher, since the tests
    /// read the recorded launches.
    /// </summary>
    private RecordingLinkLauncher Launcher => Assert.IsType<RecordingLinkLauncher>(Services.LinkLauncher);

    /// <summary>
    /// Each row is the link given and the link the opener must receive. Web links pass through
    /// unchanged, down to letter case and percent escapes, while a market link becomes the https
    /// store page with the same package id.
    /// </summary>
    public static TheoryData<string, string> Allowed => new()
    {
        { "https://example.com/privacy", "https://example.com/privacy" },
        { "http://example.com/a?b=1&c=2#top", "http://example.com/a?b=1&c=2#top" },
        { "HTTPS://Example.com/", "HTTPS://Example.com/" },
        { "https://example.com/a%20b", "https://example.com/a%20b" },
        { "market://details?id=com.chompy.game", "https://play.google.com/store/apps/details?id=com.chompy.game" },
        { "market://details?id=org.maker.Cars_2", "https://play.google.com/store/apps/details?id=org.maker.Cars_2" },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void Allowed_links_launch_the_opener_with_the_link_as_its_only_argument(string url, string opened)
    {
        Assert.True(Links.Open(url));

        var launch = Assert.Single(Launcher.Launches);
        Assert.Equal("xdg-open", launch.Program);
        Assert.Equal([opened], launch.Arguments);
        Assert.Equal([opened], Services.OpenedLinks);
    }

    /// <summary>
    /// Each row is a link and the reason logged for it. Some links break several rules, and the row
    /// fixes which reason wins: a tab is reported as whitespace and not as a control character, and
    /// "--help" as a leading dash and not as a link that is not absolute.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { "file:///etc/passwd", "scheme file" },
        { "javascript:alert(1)", "scheme javascript" },
        { "data:text/html,hi", "scheme data" },
        { "mailto:a@b.c", "scheme mailto" },
        { "ftp://example.com/x", "scheme ftp" },
        { "--help", "starts with a dash" },
        { "-x", "starts with a dash" },
        { "https://a.b/ --arg", "whitespace in link" },
        { "https://a.b/\t", "whitespace in link" },
        { "https://a.b/\u0007", "control character in link" },
        { "https://a.b/\"x", "character not allowed in link" },
        { "https://a.b/'x", "character not allowed in link" },
        { "https://a.b/;reboot", "character not allowed in link" },
        { "https://a.b/$(id)", "character not allowed in link" },
        { "https://a.b/caf\u00e9", "character not allowed in link" },
        { "example.com/page", "not an absolute link" },
        { "/etc/passwd", "not an absolute link" },
        { "", "empty link" },
        { null, "empty link" },
        { "https://", "malformed https link" },
        { "https://user:pw@example.com/", "user name in link" },
        { "market://details?id=", "store link has no valid package name" },
        { "market://details?id=com", "store link has no valid package name" },
        { "market://details?id=1com.maker", "store link has no valid package name" },
        { "market://details?id=com.maker&x=1", "store link has no valid package name" },
        { "market://search?q=cars", "store link is not an app details link" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Other_links_are_refused_with_one_log_line_that_names_only_the_reason(string? url, string reason)
    {
        // The comparison below is with the whole log, so it has to start after the lines of the
        // setup.
        _host.MarkLog();

        Assert.False(Links.Open(url));

        Assert.Empty(Launcher.Launches);
        Assert.Empty(Services.OpenedLinks);
        // Exact equality also shows that the refused link itself is not written to the log.
        Assert.Equal(["Link refused: " + reason], _host.LogLines);
    }

    /// <summary>
    /// Windows takes two arguments, because rundll32 needs the DLL entry point before the link; the
    /// other two openers take the link alone.
    /// </summary>
    public static TheoryData<DesktopPlatform, string, string[]> Platforms => new()
    {
        { DesktopPlatform.Linux, "xdg-open", ["https://a.b/?q=1&r=2"] },
        { DesktopPlatform.MacOS, "open", ["https://a.b/?q=1&r=2"] },
        { DesktopPlatform.Windows, "rundll32", ["url.dll,FileProtocolHandler", "https://a.b/?q=1&r=2"] },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_desktop_gets_its_own_opener(DesktopPlatform platform, string program, string[] arguments)
    {
        // The platform is a parameter, so all three commands are checked on any machine without
        // starting a program.
        var (p, a) = Links.CommandFor("https://a.b/?q=1&r=2", platform);
        Assert.Equal(program, p);
        Assert.Equal(arguments, a);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_process_launcher_passes_the_link_as_one_argument_without_a_shell()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "uses a shell script as the opener");
        string dir = Directory.CreateTempSubdirectory("chompy-links-").FullName;
        try
        {
            string output = Path.Combine(dir, "args.txt");
            string opener = Path.Combine(dir, "opener.sh");
            // Writes one line per argument it was given, then renames the file so the test never reads it half-written.
            File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
            // A script without the execute bit could not be started as a program.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The & and the brackets have a meaning in a shell, so this link would be cut up if it
            // passed through one.
            const string url = "https://a.b/x?q=1&touch=pwned#(frag)";

            new ProcessLinkLauncher().Launch(opener, [url]);

            // The opener runs as its own process, so the test polls up to ten seconds for the
            // renamed file.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(output), TimeSpan.FromSeconds(10)), "the opener never ran");
            // The script prints a line per argument, so a link split in two would give two lines
            // here.
            Assert.Equal([url], File.ReadAllLines(output));
            Assert.False(File.Exists(Path.Combine(dir, "pwned")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_opener_is_one_log_line_and_no_crash()
    {
        _host.MarkLog();
        new ProcessLinkLauncher().Launch("chompy-no-such-opener", ["https://a.b/"]);
        Assert.Equal(["Link not opened: no program to open links (chompy-no-such-opener)"], _host.LogLines);
    }

    [Fact]
    public void An_opener_that_is_there_but_cannot_start_is_logged_with_the_real_reason()
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "the argument limit as Linux has it");
        _host.MarkLog();
        // Longer than the kernel takes for one argument, as a megabyte-long package name made the store link.
        new ProcessLinkLauncher().Launch("/bin/true", ["https://a.b/?id=" + new string('x', 1_000_000)]);
        // Linux limits a single argument to 128 KiB with common page sizes, so a million
        // characters make the start fail although /bin/true exists.
        var line = Assert.Single(_host.LogLines);
        // The wording must differ from that of a missing opener, and the system's own reason
        // follows in the brackets.
        Assert.StartsWith("Link not opened: /bin/true could not be started (", line);
        Assert.Contains("Argument list too long", line);
    }
}
