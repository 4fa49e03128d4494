using System.Collections;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Puzzle;

namespace Kvt.Game.Puzzle;

/// <summary>Loads the stage file into the stage table, once, at start-up.</summary>
public class FileManager : Singleton<FileManager>
{
    /// <summary>The exit code of a start without a playable stage.</summary>
    public const int NoStagesExitCode = 4;

    /// <summary>Loads a text resource by path; null when it is missing. Unset: this manager's engine's resource loader.</summary>
    public Func<string, string?>? TextLoader { get; set; }

    private string? LoadText(string path) => (TextLoader ?? Engine.Resources.LoadText)(path);

    /// <summary>
    /// Routine: reads the whole stage file into the player data store's stage table in its first step, then
    /// finishes on the next frame.
    /// </summary>
    public IEnumerator StageFileRead() => StageFileRead(GameDataManager.Of(Engine));

    /// <summary>
    /// The same routine, filling the given store's table. Without a single playable stage there is no game to
    /// start: the game quits with <see cref="NoStagesExitCode"/>.
    /// </summary>
    public IEnumerator StageFileRead(GameDataManager dataManager)
    {
        FillStageTable(dataManager, LoadText(Strings.STAGE_FILE_NAME));
        dataManager.SetStageShortest(StageShortest.Read(LoadText(StageShortest.ResourceName), dataManager.GetStageData));
        if (dataManager.GetStageCount() == 0)
        {
            Engine.QuitWithError(NoStagesExitCode);
        }
        yield return null;
    }

    /// <summary>
    /// Puts every stage of the text that reads and can be played into the table (the first good line of a number
    /// wins); a line that cannot be played is skipped with one error line naming it. Stages are played 1, 2, 3 ...
    /// in turn, so a missing number ends the table there, with one error line. A missing file, or one without a
    /// single playable stage, is an error line and leaves the table empty.
    /// </summary>
    public static void FillStageTable(GameDataManager dataManager, string? text)
    {
        if (text is null)
        {
            Log.Error($"stage file {Strings.STAGE_FILE_NAME} is missing");
            return;
        }
        var kept = new SortedDictionary<int, StageData>();
        foreach (var (line, stage) in StageFileParser.Parse(text, ReportUnreadLine))
        {
            if (kept.ContainsKey(stage.stageNumber))
            {
                continue;
            }
            if (StageCheck.Fault(stage) is { } fault)
            {
                Log.Error($"{Strings.STAGE_FILE_NAME} line {line} (stage {stage.stageNumber}) skipped: {fault}");
                continue;
            }
            kept[stage.stageNumber] = stage;
        }
        var next = 1;
        foreach (var (number, stage) in kept)
        {
            if (number != next)
            {
                Log.Error($"{Strings.STAGE_FILE_NAME} has no stage {next}: stages {number} to {kept.Keys.Max()} are left out");
                break;
            }
            dataManager.SetStageData(number, stage);
            next++;
        }
        if (next == 1)
        {
            Log.Error($"stage file {Strings.STAGE_FILE_NAME} has no playable stage: the game cannot start");
        }
    }

    /// <summary>The one error line of a stage line that cannot be read.</summary>
    public static void ReportUnreadLine(int line, string fault) =>
        Log.Error($"{Strings.STAGE_FILE_NAME} line {line} skipped: {fault}");
}
