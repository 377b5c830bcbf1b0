using System.Globalization;
using Chalk.Hosting;
using QuillEngine;

namespace Quill.SaveDataProbe;

/// <summary>
/// A separate process for the save-data tests. "write FOLDER" stores a fixed set of values,
/// saves, prints "saved" and waits to be killed; "read FOLDER" prints the culture it runs in and
/// every value as key=value.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("write" or "read"))
        {
            Console.Error.WriteLine("usage: Quill.SaveDataProbe write|read FOLDER");
            return 2;
        }

        using var host = new HeadlessHost(dataFolder: args[1]);
        if (args[0] == "write")
        {
            ProbeData.Write();
            SaveDataFacade.Save();
            Console.WriteLine("saved");
            Console.Out.Flush();

            // Killed here by the test: nothing after the save may be needed to keep the values.
            Console.In.ReadLine();
            return 0;
        }

        Console.WriteLine("culture=" + CultureInfo.CurrentCulture.Name);
        foreach (var line in ProbeData.Read())
        {
            Console.WriteLine(line);
        }

        return 0;
    }
}
