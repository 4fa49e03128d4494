namespace Kvt.Puzzle.Tests;

/// <summary>The board model stands alone: it is built on the base library only, so it never reaches the engine.</summary>
public class ModelReferencesTests
{
    [Fact]
    public void The_model_references_only_the_base_library()
    {
        var references = typeof(BoardModel).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.NotEmpty(references);
        Assert.All(references, name => Assert.True(name.StartsWith("System.", StringComparison.Ordinal) || name is "System" or "netstandard" or "mscorlib", name));
    }

    [Fact]
    public void The_model_tests_run_without_the_game_in_the_process()
    {
        _ = BoardSolver.Solve(BoardDeal.ForSolving(new StageData { stageNumber = 2, floor = 4, emptyCylinder = 1, colorAlphabet = "aabbbbaa" }));
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name is "Kvt.Game" or "Kvt.Desktop");
    }
}
