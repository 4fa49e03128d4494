// The order the tests run in: xunit's own, or the one KVT_TEST_ORDER asks for (see TestOrder).
[assembly: TestFramework("Kvt.TestSupport.OrderedTestFramework", "Kvt.GameServer.Tests")]
[assembly: TestCollectionOrderer("Kvt.TestSupport.OrderedTestCollections", "Kvt.GameServer.Tests")]
[assembly: TestCaseOrderer("Kvt.TestSupport.OrderedTestCases", "Kvt.GameServer.Tests")]
