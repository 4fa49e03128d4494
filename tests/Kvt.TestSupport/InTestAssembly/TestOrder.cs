using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kvt.TestSupport;

/// <summary>
/// The order the tests run in, chosen by the environment variable KVT_TEST_ORDER, so that a test that only passes
/// after (or before) another one shows itself. Unset or "default": xunit's own order (its collections come in an
/// order that changes from run to run); "name": collections, the classes in each collection and the cases in each
/// class by name; "reverse": that order turned round; "random:SEED": shuffled by the seed. The last three are the
/// same on every machine and clone. Each test project names these types in its assembly attributes.
/// </summary>
public static class TestOrder
{
    public const string Variable = "KVT_TEST_ORDER";

    public enum Kind
    {
        Default,
        Name,
        Reverse,
        Random,
    }

    /// <summary>The order asked for, read once; an order that is not one of the above stops the run with its name.</summary>
    public static (Kind Kind, int Seed) Mode { get; } = Parse(Environment.GetEnvironmentVariable(Variable));

    public static (Kind Kind, int Seed) Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value == "default")
        {
            return (Kind.Default, 0);
        }
        if (value is "name" or "reverse")
        {
            return (value == "name" ? Kind.Name : Kind.Reverse, 0);
        }
        if (value.StartsWith("random:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan(7), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed))
        {
            return (Kind.Random, seed);
        }
        throw new ArgumentException($"{Variable}={value}: the test order is default, name, reverse or random:SEED (a whole number)");
    }

    /// <summary>
    /// Items in the order the mode gives: xunit's order as given, by name, by name turned round, or by name shuffled
    /// by the seed mixed with <paramref name="scope"/> (so each class's cases get their own shuffle).
    /// </summary>
    public static List<T> Apply<T>(IEnumerable<T> inDefaultOrder, Func<T, string> name, string scope)
    {
        if (Mode.Kind == Kind.Default)
        {
            return [.. inDefaultOrder];
        }
        var items = inDefaultOrder.OrderBy(name, StringComparer.Ordinal).ToList();
        if (Mode.Kind == Kind.Reverse)
        {
            items.Reverse();
        }
        else if (Mode.Kind == Kind.Random)
        {
            var random = new Random(Mode.Seed ^ StableHash(scope));
            for (var i = items.Count - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }
        return items;
    }

    /// <summary>FNV-1a: the same number for the same text in every process (string hashes differ per process).</summary>
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return unchecked((int)hash);
    }
}

/// <summary>The order of the test collections (a class without a collection is one of its own).</summary>
public sealed class OrderedTestCollections : ITestCollectionOrderer
{
    private static readonly DefaultTestCollectionOrderer Default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        TestOrder.Apply(Default.OrderTestCollections(testCollections), c => c.DisplayName, "collections");
}

/// <summary>The order of the cases within one test class.</summary>
public sealed class OrderedTestCases(IMessageSink diagnostics) : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer _default = new(diagnostics);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var inDefaultOrder = _default.OrderTestCases(testCases).ToList();
        var scope = inDefaultOrder.Count == 0 ? "" : inDefaultOrder[0].TestMethod.TestClass.Class.Name;
        return TestOrder.Apply(inDefaultOrder, c => c.DisplayName + "\n" + c.UniqueID, scope);
    }
}

/// <summary>
/// xunit's own framework, except that the classes within each collection run in the order the mode gives (xunit
/// runs them in the order it found them, which no orderer reaches).
/// </summary>
public sealed class OrderedTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var byClass = testCases.GroupBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal);
            var ordered = TestOrder.Apply(byClass, g => g.Key, "classes").SelectMany(g => g);
            base.RunTestCases(ordered, executionMessageSink, executionOptions);
        }
    }
}
