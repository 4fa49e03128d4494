// The order the tests run in: xunit's own, or the one KVT_TEST_ORDER asks for (see TestOrder).
[assembly: TestFramework("Kvt.TestSupport.OrderedTestFramework", "Kvt.Puzzle.Tests")]
[assembly: TestCollectionOrderer("Kvt.TestSupport.OrderedTestCollections", "Kvt.Puzzle.Tests")]
[assembly: TestCaseOrderer("Kvt.TestSupport.OrderedTestCases", "Kvt.Puzzle.Tests")]
