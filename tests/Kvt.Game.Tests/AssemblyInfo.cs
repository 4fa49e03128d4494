// The engine is one per process (as on a device), so test cases that run it take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// The order the tests run in: xunit's own, or the one KVT_TEST_ORDER asks for (see TestOrder).
[assembly: TestFramework("Kvt.TestSupport.OrderedTestFramework", "Kvt.Game.Tests")]
[assembly: TestCollectionOrderer("Kvt.TestSupport.OrderedTestCollections", "Kvt.Game.Tests")]
[assembly: TestCaseOrderer("Kvt.TestSupport.OrderedTestCases", "Kvt.Game.Tests")]
