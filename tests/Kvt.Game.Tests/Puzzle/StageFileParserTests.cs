using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

[Collection(nameof(LogCapture))]
public class StageFileParserTests
{
    private const string Header = "stageNumber,hiddenLevel,emptyCylinder,floor,colorAlphabet,moveModeCount,TimeModeSec";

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
    public void A_file_of_only_its_header_gives_an_empty_table(string text)
    {
        using var log = new LogCapture();
        var data = Load(text);
        Assert.Equal(0, data.GetStageCount());
        Assert.Equal(1, data.GetOpenStage());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void Every_line_end_separates_lines(string end)
    {
        var text = string.Join(end, Header, "12,0,2,4,abcdabcdabcddcba,30,60", "13,1,1,5,aaaab,7,8") + end;
        var data = Load(text);
        Assert.Equal(2, data.GetStageCount());
        var stage = data.GetStageData(12)!;
        Assert.Equal((12, 0, 2, 4, "abcdabcdabcddcba", 30, 60),
            (stage.stageNumber, stage.hiddenLevel, stage.emptyCylinder, stage.floor, stage.colorAlphabet, stage.moveModeCount, stage.TimeModeSec));
        Assert.Equal(1, data.GetStageData(13)!.hiddenLevel);
    }

    [Fact]
    public void The_first_line_of_a_number_wins_and_lines_may_come_in_any_order()
    {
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
        var data = Load($"{Header}\n1,0,2,4,aaaa,9,20\n{bad}\n3,0,2,4,cccc,9,20\n");
        Assert.Equal([1, 3], data.mStageData.Keys.Order());
        var line = Assert.Single(log.Lines);
        Assert.Contains("line 3", line);
    }

    [Fact]
    public void A_missing_file_is_one_error_and_an_empty_table()
    {
        using var log = new LogCapture();
        var data = new GameDataManager();
        FileManager.FillStageTable(data, null);
        Assert.Equal(0, data.GetStageCount());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_routine_fills_the_table_in_its_first_step_and_ends_on_the_next()
    {
        var loader = FileManager.TextLoader;
        string? asked = null;
        FileManager.TextLoader = path => { asked = path; return $"{Header}\n1,0,2,4,aaaa,9,20\n"; };
        try
        {
            var data = new GameDataManager();
            var routine = new FileManager().StageFileRead(data);
            Assert.True(routine.MoveNext());
            Assert.Null(routine.Current);
            Assert.Equal(1, data.GetStageCount());
            Assert.Equal(Strings.STAGE_FILE_NAME, asked);
            Assert.False(routine.MoveNext());
        }
        finally
        {
            FileManager.TextLoader = loader;
        }
    }

    [Fact]
    public void The_shipped_file_is_found_and_read_without_errors()
    {
        using var log = new LogCapture();
        _ = new TestEngine();
        var data = new GameDataManager();
        var routine = new FileManager().StageFileRead(data);
        while (routine.MoveNext())
        {
        }
        Assert.True(data.GetStageCount() >= 1000);
        Assert.Empty(log.Lines);
    }
}
