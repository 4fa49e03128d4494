using System.Collections;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Puzzle;

/// <summary>Loads the stage file into the stage table, once, at start-up.</summary>
public class FileManager : Singleton<FileManager>
{
    /// <summary>Loads a text resource by path; null when it is missing. The engine's resource loader by default.</summary>
    public static Func<string, string?> TextLoader { get; set; } = Resources.LoadText;

    /// <summary>
    /// Routine: reads the whole stage file into the player data store's stage table in its first step, then
    /// finishes on the next frame.
    /// </summary>
    public IEnumerator StageFileRead() => StageFileRead(GameDataManager.Instance);

    /// <summary>The same routine, filling the given store's table.</summary>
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
}
