/*
 * Calls CommandLine.Parse in-process and checks the pair it returns: options with a null error
 * when the arguments are accepted, null options with a one-line message when they are refused.
 * Parsing also looks at the disk, since a level file is checked for existence and content before
 * the options are handed back.
 */
using TumbleRun.App;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Known_options_are_read()
    {
        // The value -7 starts with a dash, yet it must be read as the seed and not as another
        // option.
        var (options, error) = CommandLine.Parse(["--headless", "--frames", "120", "--seed", "-7", "--data-dir", "d", "--verbose", "--audio-out", "run.wav", "--tone", "440.5"]);
        Assert.Null(error);
        Assert.True(options!.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(-7, options.Seed);
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("d"), options.DataDir);
        Assert.True(options.Verbose);
        Assert.Equal(Path.GetFullPath("run.wav"), options.AudioOut);
        Assert.Equal(440.5f, options.Tone);
    }

    /// <summary>
    /// The rows cover missing, malformed and out-of-range values, and options that depend on each
    /// other. The zero for --levels comes with --autoplay, so that the value is the complaint and
    /// not the missing partner. The headless screenshot row also lacks --frames, which fixes that
    /// the missing window is reported first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--autoplay", "--levels", "0" }, "--levels needs a positive whole number")]
    [InlineData(new[] { "--levels", "3" }, "--levels needs --autoplay")]
    [InlineData(new[] { "--level" }, "--level needs a level file")]
    [InlineData(new[] { "--level", "/no/such/level.json" }, "--level: no such file '/no/such/level.json'")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a file name")]
    [InlineData(new[] { "--tone", "5" }, "--tone needs a frequency from 20 to 20000 hertz")]
    [InlineData(new[] { "--tone", "loud" }, "--tone needs a frequency from 20 to 20000 hertz")]
    public void Bad_options_are_named_in_one_line(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        // Only the start is compared because a message may go on, as the unknown-option one does
        // with a hint at --help.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_level_file_that_cannot_be_played_is_refused_at_start_with_its_first_error()
    {
        var file = Path.Combine(Path.GetTempPath(), "tumble-run-" + Guid.NewGuid().ToString("N") + ".json");
        // The JSON is well formed, so the refusal has to come from checking its content: the null
        // at index 0 of apparatus.
        File.WriteAllText(file, "{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ null ] }");
        try
        {
            var (options, error) = CommandLine.Parse(["--headless", "--autoplay", "--level", file]);
            Assert.Null(options);
            // The whole message is compared: the file's name without its folder, then the path of
            // the faulty element.
            Assert.Equal("--level: " + Path.GetFileName(file) + ": $.apparatus[0]: must be an object, not null", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
