/*
 * Checks how an address is handed to xdg-open without opening a browser: a small script of that
 * name is put first on PATH and writes down its arguments. PATH belongs to the whole process, so
 * the constructor changes it before each test and Dispose puts it back.
 */
using Chalk.Desktop.Hosting;
namespace Chalk.Desktop.Tests.Hosting;

public sealed class XdgUrlOpenerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-xdg", Guid.NewGuid().ToString("N"));
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public XdgUrlOpenerTests()
    {
        Directory.CreateDirectory(_folder);

        // A stand-in xdg-open that records each argument it receives on a line of its own.
        var script = Path.Combine(_folder, "xdg-open");
        // One line per argument means an address split into pieces would show as several lines.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$(dirname \"$0\")/args.txt\"; done\n");
        if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // The old PATH stays behind the folder because the script itself needs dirname.
        Environment.SetEnvironmentVariable("PATH", _folder + Path.PathSeparator + _path);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void An_address_reaches_xdg_open_as_one_argument_that_no_shell_interprets()
    {
        // A shell would run the part in brackets and cut the address at the ampersand and the
        // semicolon; the recorded line must equal it unchanged.
        const string url = "https://example.com/a%20b?q=1&x=$(touch pwned);rm -rf ~";
        using (var process = XdgUrlOpener.Start(url))
        {
            Assert.NotNull(process);
            Assert.True(process.WaitForExit(10_000), "The stand-in xdg-open did not finish.");
        }

        Assert.Equal([url], File.ReadAllLines(Path.Combine(_folder, "args.txt")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_not_thrown()
    {
        // The only folder on PATH does not exist, so no xdg-open can be found.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(_folder, "nowhere"));
        using var log = new Testing.LogCapture();
        XdgUrlOpener.Open("https://example.com");
        Assert.Single(log.Warnings);
    }
}
