/*
 * Feeds small texts to StageFileParser.Parse and compares both of its outputs: the stages it
 * returns with their line numbers, and the faults it passes to the callback.
 */
namespace Kvt.Puzzle.Tests;

/// <summary>The stage file reader on its own: what it returns, and what it reports for the lines it skips.</summary>
public class StageFileParserTests
{
    private const string Header = "stageNumber,hiddenLevel,emptyCylinder,floor,colorAlphabet,moveModeCount,TimeModeSec";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void Each_line_that_cannot_be_read_is_reported_once_with_its_number_and_the_rest_come_back_in_order(string end)
    {
        // Line numbers start at 1 with the header and count bad and empty lines too. The closing
        // line end must not be reported as an empty seventh line, nor "\r\n" counted as two
        // breaks.
        var text = string.Join(end, Header, "2,0,1,4,bbbb,5,25", "2,0,x,4,aaaa,9,20", "", "1,0,2,4,aaaa,9,20", "3,0,2,4") + end;
        var skipped = new List<(int Line, string Fault)>();
        var stages = StageFileParser.Parse(text, (line, fault) => skipped.Add((line, fault))).ToList();
        Assert.Equal([(2, 2), (5, 1)], stages.Select(p => (p.line, p.stage.stageNumber)));
        Assert.Equal([(3, "field 3 is not a number"), (4, "empty line"), (6, "4 fields, 7 needed")], skipped);
    }

    [Fact]
    public void The_header_is_never_read_as_a_stage_and_a_file_of_stages_reports_nothing()
    {
        var text = "1,0,2,4,aaaa,9,20\n2,0,2,4,bbbb,9,20\n";
        var stages = StageFileParser.Parse(text, (line, fault) => Assert.Fail($"line {line} unread: {fault}")).ToList();
        Assert.Equal((2, "bbbb"), (stages.Single().line, stages.Single().stage.colorAlphabet));
    }
}
