// The order the tests run in: xunit's own, or the one KVT_TEST_ORDER asks for (see TestOrder).
[assembly: TestFramework("Kvt.TestSupport.OrderedTestFramework", "Kvt.Tools.Tests")]
[assembly: TestCollectionOrderer("Kvt.TestSupport.OrderedTestCollections", "Kvt.Tools.Tests")]
[assembly: TestCaseOrderer("Kvt.TestSupport.OrderedTestCases", "Kvt.Tools.Tests")]
