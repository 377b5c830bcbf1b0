using System.Diagnostics;
using System.Globalization;
using Chalk.Storage;

// Saves an increasing counter as fast as it can and prints each value once its save has
// completed, so that a test can kill this process at any moment and compare the file with the
// last value it saw. A companion string, large enough to span several disk pages, must always
// match the counter: a file mixing two saves would show up there.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsChild <preference file>");
    return 2;
}

var store = new PreferenceStore(args[0]);
var counter = store.GetInt("counter");
// Bounded so that a test that dies before killing this process leaves no process behind.
var deadline = Stopwatch.StartNew();
while (deadline.Elapsed < TimeSpan.FromSeconds(30))
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("echo", Echo(counter));
    if (!store.Save())
    {
        return 1;
    }

    Console.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
}

return 0;

static string Echo(int counter) => counter.ToString(CultureInfo.InvariantCulture) + new string('#', 16 * 1024);
