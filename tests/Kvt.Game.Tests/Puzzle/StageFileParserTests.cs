/*
 * Checks how stage file text becomes the stage table, from single lines through StageFileParser up
 * to the loading routine of FileManager. Most tests pass text through Load and then look at both
 * the table and the captured log, since a refused line must leave one error and must not stop the
 * lines after it. Reading a line and judging whether its board can be played are separate steps,
 * with different errors. The later tests step the StageFileRead coroutine by hand, with a
 * substituted TextLoader or with the shipped file.
 */
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps their captured
/// log lines apart.
/// </summary>
[Collection(nameof(LogCapture))]
public class StageFileParserTests
{
    private const string Header = "stageNumber,hiddenLevel,emptyCylinder,floor,colorAlphabet,moveModeCount,TimeModeSec";

    /// <summary>
    /// Goes through FillStageTable rather than the parser alone, so duplicates, gaps and the error
    /// for an empty table are covered too.
    /// </summary>
    private static GameDataManager Load(string text)
    {
        var data = new GameDataManager();
        FileManager.FillStageTable(data, text);
        return data;
    }

    [Theory]
    [InlineData("")]
    [InlineData(Header)]
    [InlineData(Header + "\n")]
    [InlineData("1,0,2,4,aabb,10,20\n")]
    public void A_file_without_a_stage_line_is_one_error_and_an_empty_table(string text)
    {
        using var log = new LogCapture();
        var data = Load(text);
        Assert.Equal(0, data.GetStageCount());
        Assert.Equal(1, data.GetOpenStage());
        // The case with only a data line also gives just this one error: the first line is taken
        // as the header whatever it holds, so it is not reported as a bad stage.
        Assert.Contains("no playable stage", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void Every_line_end_separates_lines(string end)
    {
        var text = string.Join(end, Header, "1,0,2,4,abcdabcdabcddcba,30,60", "2,1,1,5,aaaaabbbbb,7,8") + end;
        var data = Load(text);
        Assert.Equal(2, data.GetStageCount());
        var stage = data.GetStageData(1)!;
        Assert.Equal((1, 0, 2, 4, "abcdabcdabcddcba", 30, 60),
            (stage.stageNumber, stage.hiddenLevel, stage.emptyCylinder, stage.floor, stage.colorAlphabet, stage.moveModeCount, stage.TimeModeSec));
        Assert.Equal(1, data.GetStageData(2)!.hiddenLevel);
    }

    [Fact]
    public void The_first_line_of_a_number_wins_and_lines_may_come_in_any_order()
    {
        // Stage 2 appears twice with different letters and empty counts, so the asserts can tell
        // which line was kept. Stage 1 between them shows that file order does not matter.
        var data = Load($"{Header}\n2,0,1,4,bbbb,5,25\n1,0,2,4,aaaa,9,20\n2,1,3,5,ccccc,6,30\n");
        Assert.Equal(2, data.GetStageCount());
        Assert.Equal("bbbb", data.GetStageData(2)!.colorAlphabet);
        Assert.Equal(1, data.GetStageData(2)!.emptyCylinder);
        Assert.Null(data.GetStageData(3));
    }

    [Theory]
    [InlineData(" 7 ,+1,\t2 ,-4,ab c,  30,60 ", 7, 1, 2, -4, "ab c", 30, 60)]
    [InlineData("8,0,2,4,,0,0,extra,fields", 8, 0, 2, 4, "", 0, 0)]
    [InlineData("9,0,2,4, abcd ,2147483647,-2147483648", 9, 0, 2, 4, " abcd ", int.MaxValue, int.MinValue)]
    public void Numbers_take_a_sign_and_blanks_and_the_letters_stay_verbatim(
        string line, int number, int hidden, int empty, int floor, string letters, int moves, int seconds)
    {
        // This step checks form only, so a floor of -4 passes here. Blanks around numbers are
        // dropped, the letters keep theirs, fields after the seventh are ignored, and the int
        // limits themselves still fit.
        Assert.True(StageFileParser.TryParseLine(line, out var s, out _));
        Assert.Equal((number, hidden, empty, floor, letters, moves, seconds),
            (s.stageNumber, s.hiddenLevel, s.emptyCylinder, s.floor, s.colorAlphabet, s.moveModeCount, s.TimeModeSec));
    }

    [Theory]
    [InlineData("")]
    [InlineData("5,0,2,4,abab,10")]
    [InlineData("5,0,2,4")]
    [InlineData("5,0,x,4,abab,10,20")]
    [InlineData("5,0,2,4,abab,10,2 0")]
    [InlineData("5,0,2,4,abab,10,1e3")]
    [InlineData("5,0,2,4,abab,10,2147483648")]
    [InlineData("\"5\",0,2,4,abab,10,20")]
    public void A_bad_line_is_skipped_with_one_error_naming_it_and_the_rest_loads(string bad)
    {
        using var log = new LogCapture();
        var data = Load($"{Header}\n1,0,2,4,aaaa,9,20\n{bad}\n2,0,2,4,cccc,9,20\n");
        Assert.Equal([1, 2], data.mStageData.Keys.Order());
        var line = Assert.Single(log.Lines);
        Assert.Contains("line 3", line);
    }

    [Theory]
    [InlineData("2,0,2,0,aaaa,9,20", "floor 0")]
    [InlineData("2,0,2,3,aaa,9,20", "floor 3")]
    [InlineData("2,0,2,7,aaaaaaa,9,20", "floor 7")]
    [InlineData("2,0,2,4,,9,20", "no filled cylinder")]
    [InlineData("2,0,2,4,aaa,9,20", "no filled cylinder")]
    [InlineData("2,0,300,4,aaaa,9,20", "301 cylinders")]
    [InlineData("2,0,2,4,aaaazzzz,9,20", "'z' is not a colour")]
    [InlineData("2,0,2,4,AAAA,9,20", "'A' is not a colour")]
    [InlineData("2,0,2,4,aaabbbbb,9,20", "colour 'a' has 3")]
    [InlineData("2,0,2,4,aaaabbbbbbbb,9,20", "colour 'b' has 8")]
    [InlineData("2,-1,2,4,aaaa,9,20", "negative")]
    [InlineData("2,0,-1,4,aaaa,9,20", "negative")]
    public void A_line_that_reads_but_cannot_be_played_is_skipped_with_its_reason(string bad, string reason)
    {
        using var log = new LogCapture();
        // The good line after the bad one carries the same stage number 2. It must be accepted, so
        // a refused line does not use up its number for the rule that the first line wins.
        var data = Load($"{Header}\n1,0,2,4,aaaa,9,20\n{bad}\n2,0,2,4,cccc,9,20\n");
        Assert.Equal("cccc", data.GetStageData(2)!.colorAlphabet);
        var line = Assert.Single(log.Lines);
        Assert.Contains("line 3 (stage 2)", line);
        // The reasons follow from the counts: 300 empty cylinders plus 4 letters / floor 4 = 1
        // filled give 301. In aaaabbbbbbbb the colour b has 8 balls where a floor of 4 calls for
        // 4.
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("2,0,2,4,aaaab,9,20")]
    [InlineData("2,0,13,4,aaaabbbb,9,20")]
    [InlineData("2,3,0,6,abcdefabcdefabcdefabcdefabcdefabcdef,9,20")]
    public void Leftover_letters_and_boards_up_to_the_layouts_size_are_kept(string line)
    {
        using var log = new LogCapture();
        // Letters that do not fill a cylinder are left out of the colour check: aaaab with floor 4
        // makes one cylinder of a and ignores the b. The second case reaches 13 empty + 2 filled =
        // 15 cylinders, and the third has no empty one at all.
        var data = Load($"{Header}\n1,0,2,4,aaaa,9,20\n{line}\n");
        Assert.Equal(2, data.GetStageCount());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_stage_number_ends_the_table_there()
    {
        using var log = new LogCapture();
        var data = Load($"{Header}\n1,0,2,4,aaaa,9,20\n2,0,2,4,bbbb,9,20\n4,0,2,4,cccc,9,20\n5,0,2,4,dddd,9,20\n0,0,2,4,eeee,9,20\n");
        // Stage numbers must run from 1 without a gap, so the missing 3 also drops 4 and 5
        // although their lines are valid.
        Assert.Equal([1, 2], data.mStageData.Keys.Order());
        Assert.Equal(2, log.Lines.Count);
        // The refused line is logged while lines are read, before the gap is found, hence this
        // order of messages.
        Assert.Contains("line 6 (stage 0) skipped: stage number 0 is below 1", log.Lines[0]);
        Assert.Contains("has no stage 3: stages 4 to 5 are left out", log.Lines[1]);
    }

    [Fact]
    public void A_start_without_a_playable_stage_quits_with_its_exit_code()
    {
        using var log = new LogCapture();
        using var engine = new TestEngine();
        var files = FileManager.Of(engine.Engine);
        // A floor of 9 is refused, so the only stage is lost and the table stays empty.
        files.TextLoader = _ => $"{Header}\n1,0,2,9,aaaa,9,20\n";
        var routine = files.StageFileRead(new GameDataManager());
        // Nothing drives the coroutine here, so the loop steps it to its end.
        while (routine.MoveNext())
        {
        }
        Assert.True(engine.Engine.QuitRequested);
        Assert.Equal(FileManager.NoStagesExitCode, engine.Engine.ExitCode);
        // One line reports the refused stage and one the table without a playable stage.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void A_missing_file_is_one_error_and_an_empty_table()
    {
        using var log = new LogCapture();
        var data = new GameDataManager();
        // Null text stands for a file that could not be loaded. It must end in an error and an
        // empty table, not an exception.
        FileManager.FillStageTable(data, null);
        Assert.Equal(0, data.GetStageCount());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_routine_fills_the_table_in_its_first_step_and_ends_on_the_next()
    {
        var asked = new List<string>();
        // The loader notes each path it is asked for and returns null for anything but the stage
        // file, which makes the proof record missing.
        var files = new FileManager { TextLoader = path => { asked.Add(path); return path == Strings.STAGE_FILE_NAME ? $"{Header}\n1,0,2,4,aaaa,9,20\n" : null; } };
        var data = new GameDataManager();
        var routine = files.StageFileRead(data);
        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current);
        // The table must be complete after the first step, before the routine has ended.
        Assert.Equal(1, data.GetStageCount());
        // The stage file, then its proof record beside it (missing here: no stage has a proven shortest).
        Assert.Equal([Strings.STAGE_FILE_NAME, StageShortest.ResourceName], asked);
        Assert.Equal(0, data.GetStageShortest(1));
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void The_shipped_file_is_found_and_read_without_errors()
    {
        using var log = new LogCapture();
        using var engine = new TestEngine();
        var data = new GameDataManager();
        var routine = FileManager.Of(engine.Engine).StageFileRead(data);
        while (routine.MoveNext())
        {
        }
        // A lower bound lets the shipped file grow without changing this test, while the empty log
        // demands that each of its lines is accepted.
        Assert.True(data.GetStageCount() >= 1000);
        Assert.Empty(log.Lines);
    }
}
