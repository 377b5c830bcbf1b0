using TumbleRun.App;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Known_options_are_read()
    {
        var (options, error) = CommandLine.Parse(["--headless", "--frames", "120", "--seed", "-7", "--data-dir", "d", "--verbose"]);
        Assert.Null(error);
        Assert.True(options!.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(Path.GetFullPath("d"), options.DataDir);
        Assert.True(options.Verbose);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window")]
    public void Bad_options_are_named_in_one_line(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }
}
