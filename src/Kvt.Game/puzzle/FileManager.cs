using System.Collections;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Puzzle;

/// <summary>Loads the stage file into the stage table, once, at start-up.</summary>
public class FileManager
{
    /// <summary>
    /// Loads a text resource by path; null when it is missing. Until the engine's resource loader takes over,
    /// this reads the file of that name under assets/ beside the program.
    /// </summary>
    public static Func<string, string?> TextLoader { get; set; } = LoadAssetText;

    /// <summary>
    /// Routine: reads the whole stage file and fills the table in its first step, then finishes on the next frame.
    /// </summary>
    public IEnumerator StageFileRead(GameDataManager dataManager)
    {
        FillStageTable(dataManager, TextLoader(Strings.STAGE_FILE_NAME));
        yield return null;
    }

    /// <summary>
    /// Puts every readable stage of the text into the table (the first line of a number wins). A missing file
    /// is one error line and leaves the table empty.
    /// </summary>
    public static void FillStageTable(GameDataManager dataManager, string? text)
    {
        if (text is null)
        {
            Log.Error($"stage file {Strings.STAGE_FILE_NAME} is missing");
            return;
        }
        foreach (var (_, stage) in StageFileParser.Parse(text))
        {
            dataManager.SetStageData(stage.stageNumber, stage);
        }
    }

    private static string? LoadAssetText(string path)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", path);
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
