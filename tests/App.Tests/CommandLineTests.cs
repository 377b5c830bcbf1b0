/*
 * Pins down what CommandLine.Parse accepts and how it refuses, by calling it in process without
 * starting the game. Parse returns a pair: options with a null error on success, or null options
 * with an error text on refusal. The option tests pass plain arguments. The level tests write a
 * real file or pipe into the temp folder, because Parse itself opens the level and reports what is
 * wrong with it, and they delete it in a finally block so a failed assertion leaves nothing
 * behind.
 */
using TumbleRun.App;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Known_options_are_read()
    {
        // The value of --seed starts with a dash, so this also shows that an option's value is
        // taken as it stands and not mistaken for another flag.
        var (options, error) = CommandLine.Parse(["--headless", "--frames", "120", "--seed", "-7", "--data-dir", "d", "--verbose", "--audio-out", "run.wav", "--tone", "440.5"]);
        Assert.Null(error);
        Assert.True(options!.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(-7, options.Seed);
        // Paths come back absolute, resolved against the current directory, so a relative "d" is
        // compared in its full form.
        Assert.Equal(Path.GetFullPath("d"), options.DataDir);
        Assert.True(options.Verbose);
        Assert.Equal(Path.GetFullPath("run.wav"), options.AudioOut);
        Assert.Equal(440.5f, options.Tone);
        // An option that was not given stays null, which sets "no size asked for" apart from a
        // real size.
        Assert.Null(options.Window);
        Assert.Equal((1280, 720), CommandLine.Parse(["--window", "1280x720"]).Options!.Window);
    }

    /// <summary>
    /// Several cases fix which complaint wins when more than one applies. A screenshot with
    /// --headless and no --frames is told about the window, and --replay with --autoplay is told
    /// about the clash even though the replay file does not exist. The window sizes 359x640 and
    /// 360x639 each miss the minimum by one in one dimension, so both dimensions must be checked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--autoplay", "--levels", "0" }, "--levels needs a whole number from 1 to 100000")]
    [InlineData(new[] { "--autoplay", "--levels", "100001" }, "--levels needs a whole number from 1 to 100000")]
    [InlineData(new[] { "--autoplay", "--levels", "119305" }, "--levels needs a whole number from 1 to 100000")]
    [InlineData(new[] { "--levels", "3" }, "--levels needs --autoplay")]
    [InlineData(new[] { "--level" }, "--level needs a level file")]
    [InlineData(new[] { "--level", "/no/such/level.json" }, "--level: no such file '/no/such/level.json'")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a file name")]
    [InlineData(new[] { "--window", "1280" }, "--window needs a size of at least 360x640")]
    [InlineData(new[] { "--window", "1280x" }, "--window needs a size of at least 360x640")]
    [InlineData(new[] { "--window", "359x640" }, "--window needs a size of at least 360x640")]
    [InlineData(new[] { "--window", "360x639" }, "--window needs a size of at least 360x640")]
    [InlineData(new[] { "--window", "-400x700" }, "--window needs a size of at least 360x640")]
    [InlineData(new[] { "--window", "540x960", "--headless" }, "--window needs a window")]
    [InlineData(new[] { "--tone", "5" }, "--tone needs a frequency from 20 to 20000 hertz")]
    [InlineData(new[] { "--tone", "loud" }, "--tone needs a frequency from 20 to 20000 hertz")]
    [InlineData(new[] { "--check-level" }, "--check-level needs a level file")]
    [InlineData(new[] { "--check-level", "/no/such/level.json" }, "--check-level: no such file '/no/such/level.json'")]
    [InlineData(new[] { "--verify" }, "--verify needs --replay FILE")]
    [InlineData(new[] { "--replay", "/no/such/run.replay" }, "--replay: no such file '/no/such/run.replay'")]
    [InlineData(new[] { "--replay", "/no/such/run.replay", "--autoplay" }, "--replay plays the recorded run as it was")]
    [InlineData(new[] { "--replay", "/no/such/run.replay", "--record", "x.replay" }, "--replay plays the recorded run as it was")]
    [InlineData(new[] { "--record" }, "--record needs a file name")]
    [InlineData(new[] { "--watch" }, "--watch needs --level FILE")]
    public void Bad_options_are_named_in_one_line(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        // Only the start is compared, so a message may go on with further detail, but it must
        // still fit on one line.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_level_file_that_cannot_be_played_is_refused_at_start_with_its_first_error()
    {
        var file = Path.Combine(Path.GetTempPath(), "tumble-run-" + Guid.NewGuid().ToString("N") + ".json");
        // The JSON is well formed and has a track and a finish; the null entry in apparatus is
        // what gets it refused.
        File.WriteAllText(file, "{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ null ] }");
        try
        {
            var (options, error) = CommandLine.Parse(["--headless", "--autoplay", "--level", file]);
            Assert.Null(options);
            // The message gives the bare file name, then the JSON path of the bad value: index 0
            // of apparatus becomes $.apparatus[0].
            Assert.Equal("--level: " + Path.GetFileName(file) + ": $.apparatus[0]: must be an object, not null", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_level_path_that_is_a_pipe_or_a_device_is_refused_without_reading_it()
    {
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so a Parse that
        // tried to read either would hang here instead of failing an assertion.
        var fifo = Path.Combine(Path.GetTempPath(), "tumble-run-" + Guid.NewGuid().ToString("N"));
        using (var make = System.Diagnostics.Process.Start("mkfifo", [fifo]))
        {
            // The pipe must exist before Parse looks for it, so the test waits for mkfifo to
            // finish.
            make.WaitForExit();
        }

        try
        {
            foreach (var path in new[] { fifo, "/dev/zero" })
            {
                var (options, error) = CommandLine.Parse(["--headless", "--level", path]);
                Assert.Null(options);
                Assert.Equal($"--level: '{path}' is empty or not a regular file", error);
            }
        }
        finally
        {
            File.Delete(fifo);
        }
    }

    /// <summary>A file name and a JSON error may both hold line breaks; the error stays one line.</summary>
    [Fact]
    public void A_level_error_quoting_a_line_break_stays_on_one_line()
    {
        var file = Path.Combine(Path.GetTempPath(), "tumble-run-" + Guid.NewGuid().ToString("N") + "\nlevel.json");
        // The text breaks off inside a string that holds a raw line break, so it is not valid
        // JSON; the file name above holds a line break too.
        File.WriteAllText(file, "{ \"name\": \"a\nb");
        try
        {
            var (options, error) = CommandLine.Parse(["--headless", "--level", file]);
            Assert.Null(options);
            Assert.StartsWith("--level: ", error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error!);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
