using BenchmarkDotNet.Running;

namespace Bench;

internal static class Program
{
    /// <summary>
    /// BenchmarkDotNet suites by default; "frame" runs the windowed frame benchmark
    /// (<c>dotnet run -c Release --project bench/Bench -- frame [frames] [screenshot.png or -] [quality level]</c>, under xvfb-run -a without a display;
    /// <c>-- frame play [frames of play]</c> draws the game itself during autoplay);
    /// "startup" starts the game again and again beside the bare window program ("bare-window") and watches its window from outside (<c>-- startup [rounds] [executable]</c>);
    /// "level" plays one level headless (<c>-- level [number]</c>);
    /// "soak" plays level runs one after another and prints what is alive after each (<c>-- soak [runs]</c>);
    /// "published" measures the player's build from outside: first runs of the levels against later ones, and resident memory (<c>-- published [level runs] [executable]</c>);
    /// "margins" measures how much error each level forgives (<c>-- margins [numbers or files]</c>);
    /// "sights" photographs each level's first hazard as she comes within two seconds of it (<c>-- sights [folder]</c>, in a window).
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "frame" && args[1] == "play")
        {
            return PlayFrameBenchmark.Run(args.Skip(2).ToArray());
        }

        if (args.Length > 0 && args[0] == "frame")
        {
            return RenderFrameBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "bare-window")
        {
            return BareWindow.Run();
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "soak")
        {
            return SoakBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "published")
        {
            return PublishedBuildBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "level")
        {
            return LevelBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "sights")
        {
            return SightsBenchmark.Run(args.Skip(1).ToArray());
        }

        if (args.Length > 0 && args[0] == "margins")
        {
            return MarginsBenchmark.Run(args.Skip(1).ToArray());
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
