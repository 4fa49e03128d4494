/*
 * Checks how GameDataManager.mStageNumber is found from the stored entry. An unreadable entry is
 * rebuilt from the run of cleared stages: 20 cleared give stage 21, none give stage 1. A valid
 * entry wins over that run, so 7 stays 7, and a missing entry gives 1 even with 20 stages cleared.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.PlayerData;

public class StageNumberRebuildTests
{
    [Theory]
    [InlineData(null, 20, 1)]
    [InlineData("garbage", 20, 21)]
    [InlineData("garbage", 0, 1)]
    [InlineData("valid", 20, 7)]
    public void AnUnreadableStoredStageIsRebuiltFromTheClearedRun(string? stored, int cleared, int expected)
    {
        using var t = new TestEngine();
        t.Load("S");
        using var log = new LogCapture();
        var data = GameDataManager.Instance;
        for (var n = 1; n <= 30; n++)
        {
            data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
        for (var n = 1; n <= cleared; n++)
        {
            data.SetStarScore(n, true, 3, 3);
        }
        switch (stored)
        {
            case "garbage":
                // Written straight to the store, past Prefs, so that the entry exists but cannot
                // be read as a value.
                Engine.Current.Services.Store.Set(Prefs.StoredName(PrefsKeys.key_stage_number), "not a stored value");
                break;
            case "valid":
                Prefs.SetInt(PrefsKeys.key_stage_number, 7);
                break;
        }
        // This read must come before the checks below, as it is what logs the damage and stores
        // the rebuilt stage.
        Assert.Equal(expected, data.mStageNumber);
        Assert.Equal(stored == "garbage", log.Lines.Any(l => l.Contains(PrefsKeys.key_stage_number, StringComparison.Ordinal)));
        if (stored == "garbage")
        {
            // The rebuilt stage is stored in place of the damaged entry.
            Assert.Equal(expected, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
        }
    }
}
