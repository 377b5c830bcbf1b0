using Xunit.Sdk;
using Xunit.v3;

[assembly: TestCollectionOrderer(typeof(Chalk.Desktop.Tests.TestOrder))]
[assembly: TestClassOrderer(typeof(Chalk.Desktop.Tests.TestOrder))]
[assembly: TestMethodOrderer(typeof(Chalk.Desktop.Tests.TestOrder))]
[assembly: TestCaseOrderer(typeof(Chalk.Desktop.Tests.TestOrder))]

namespace Chalk.Desktop.Tests;

/// <summary>
/// Orders the window tests as the <c>TEST_ORDER</c> variable asks, to prove that none of them
/// depends on what ran before: unset or <c>id</c> sorts by id (as xunit does), <c>reverse</c>
/// runs that order backwards, <c>shuffle:SEED</c> shuffles every level with the seed.
/// For example: <c>TEST_ORDER=shuffle:7 xvfb-run -a dotnet test tests/Chalk.Desktop.Tests</c>.
/// </summary>
public sealed class TestOrder : ITestCollectionOrderer, ITestClassOrderer, ITestMethodOrderer, ITestCaseOrderer
{
    public const string VARIABLE = "TEST_ORDER";

    public IReadOnlyCollection<T> OrderTestCollections<T>(IReadOnlyCollection<T> testCollections)
        where T : ITestCollection => Order(testCollections, c => c.UniqueID);

    public IReadOnlyCollection<T?> OrderTestClasses<T>(IReadOnlyCollection<T?> testClasses)
        where T : notnull, ITestClass => Order(testClasses, c => c?.UniqueID ?? string.Empty);

    public IReadOnlyCollection<T?> OrderTestMethods<T>(IReadOnlyCollection<T?> testMethods)
        where T : notnull, ITestMethod => Order(testMethods, m => m?.UniqueID ?? string.Empty);

    public IReadOnlyCollection<T> OrderTestCases<T>(IReadOnlyCollection<T> testCases)
        where T : notnull, ITestCase => Order(testCases, c => c.UniqueID);

    /// <summary>Sorts by id, then reverses or shuffles; the shuffle of a level depends only on the seed and its ids.</summary>
    internal static List<T> Order<T>(IEnumerable<T> items, Func<T, string> id, string? mode = null)
    {
        mode ??= Environment.GetEnvironmentVariable(VARIABLE) ?? "id";
        var sorted = items.OrderBy(id, StringComparer.Ordinal).ToList();
        if (mode == "reverse")
        {
            sorted.Reverse();
        }
        else if (mode.StartsWith("shuffle:", StringComparison.Ordinal) && int.TryParse(mode.AsSpan(8), out var seed))
        {
            new Random(seed ^ sorted.Count).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sorted));
        }
        else if (mode != "id")
        {
            throw new ArgumentException($"{VARIABLE} must be 'id', 'reverse' or 'shuffle:SEED', not '{mode}'.");
        }

        return sorted;
    }
}
