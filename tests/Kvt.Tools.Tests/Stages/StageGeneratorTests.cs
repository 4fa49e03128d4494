/*
 * Checks the stage generator and the stage check against each other. Text from the generator must
 * repeat for the same seed, parse without a fault and pass the check with stages numbered from 1.
 * The check is then given hand-written lines that each break a rule, so that a pass on generated
 * stages means something.
 */
using Kvt.Puzzle;
using Kvt.Tools.Stages;

namespace Kvt.Tools.Tests.Stages;

public class StageGeneratorTests
{
    [Fact]
    public void The_same_seed_writes_the_same_bytes_and_another_seed_other_stages()
    {
        var first = StageGenerator.Generate(5, 60);
        Assert.Equal(first, StageGenerator.Generate(5, 60));
        Assert.NotEqual(first, StageGenerator.Generate(6, 60));
        var lines = first.Split('\n');
        Assert.Equal(StageGenerator.Header, lines[0]);
        Assert.Equal(62, lines.Length); // header, 60 stages, and the final line end
    }

    [Fact]
    public void Generated_stages_pass_the_stage_check()
    {
        var text = StageGenerator.Generate(11, 120);
        var stages = StageFileParser.Parse(text, (line, fault) => Assert.Fail($"line {line} unread: {fault}")).Select(p => p.stage).ToList();
        Assert.Equal(Enumerable.Range(1, 120), stages.Select(s => s.stageNumber));
        Assert.All(stages, s => Assert.Empty(StageVerifier.Check(s).Faults));
    }

    /// <summary>
    /// The third field is the count of empty cylinders, so 0 there gives "no empty"; the sixth is
    /// the move limit, where 1 gives "move limit".
    /// </summary>
    [Theory]
    [InlineData("2,0,2,4,aaaabbbbcccc,20,60", "complete")]
    [InlineData("2,0,2,4,abcabcabcabm,20,60", "not a colour")]
    [InlineData("2,0,2,4,abcabcabcaba,20,60", "occurs")]
    [InlineData("2,0,0,4,abcabcabcabc,20,60", "no empty")]
    [InlineData("2,1,2,4,abcabcabcabc,20,60", "hidden before")]
    [InlineData("2,0,2,4,abcabcabcabc,1,60", "move limit")]
    [InlineData("2,0,2,4,abcabcabcabc,30,5", "not fair")]
    [InlineData("2,0,2,4,llkjjfebaahkbigllikddccebhdkicgbffhdfiegehcajagj,60,150", "not solved")]
    public void The_stage_check_names_each_broken_rule(string line, string fault)
    {
        // The line must parse, so the fault comes from the check and not from the parser.
        Assert.True(StageFileParser.TryParseLine(line, out var stage, out _));
        Assert.Contains(StageVerifier.Check(stage).Faults, f => f.Contains(fault));
    }
}
