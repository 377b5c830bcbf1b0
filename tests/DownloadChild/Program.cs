using System.Diagnostics;
using System.Globalization;
using Chalk.Hosting;
using QuillEngine;

// Downloads one URL into the cache again and again, each time from the server and rewriting the
// cached copy, and prints the number of each download once it has ended, so that a test can kill
// this process at any moment of a download (body streaming, renames, header info) and then check
// what a later request finds in the cache.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: DownloadChild <data folder> <url>");
    return 2;
}

using var host = new HeadlessHost(dataFolder: args[0]);
var count = 0;

// Bounded so that a test that dies before killing this process leaves no process behind.
var deadline = Stopwatch.StartNew();
while (deadline.Elapsed < TimeSpan.FromSeconds(30))
{
    // Frames here run faster than real time: only the overall deadline, in real time, applies.
    var request = new DownloadRequest_RemoteWCaching { requestUrl = args[1], _requestTimeout = -1f };
    var ended = false;
    request.onSuccessCallBack += _ => ended = true;
    request.onFailCallback += _ => ended = true;
    request.download();
    while (!ended)
    {
        host.Step();
        Thread.Sleep(1);
    }

    Console.WriteLine((++count).ToString(CultureInfo.InvariantCulture));
}

return 0;
