using System.Diagnostics;
using System.Globalization;
using Chalk;
using Chalk.Hosting;
using Chalk.Logging;
using QuillEngine;

// Logs numbered lines, several a frame, through a log serializer, and prints the number of the
// last line of each frame once that frame has ended (the serializer flushes at its end), so that
// a test can kill this process at any moment and find every printed line in the file.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: LogChild <data folder>");
    return 2;
}

using var host = new HeadlessHost(dataFolder: args[0]);
new SceneObject("Log").AddComponent<DebugLogSerializer>();
host.Step();
var line = 0;

// Bounded so that a test that dies before killing this process leaves no process behind.
var deadline = Stopwatch.StartNew();
while (deadline.Elapsed < TimeSpan.FromSeconds(30))
{
    for (var i = 0; i < 5; i++)
    {
        Log.Info("line " + (++line).ToString(CultureInfo.InvariantCulture));
    }

    host.Step();
    Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}

return 0;
