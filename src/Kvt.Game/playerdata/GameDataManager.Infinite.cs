using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.PlayerData;

/// <summary>The infinite run: its reset and the draw of each round's stage.</summary>
public partial class GameDataManager
{
    /// <summary>Stages the first two rounds are drawn from: 10 to 30.</summary>
    private const int InfiniteEasyFirst = 10;
    private const int InfiniteEasyEnd = 31;
    private const int InfiniteEasyCount = 2;

    /// <summary>Stages of rounds three to six: 31 to 100.</summary>
    private const int InfiniteMiddleEnd = 101;
    private const int InfiniteMiddleCount = 4;

    /// <summary>From round seven on: every stage from 101 to 500, each once, in random order.</summary>
    private const int InfiniteHardLast = 500;

    /// <summary>A new run: round, stage, completed cylinders, score, ads and clock to 0; no stages waiting.</summary>
    public void InfiniteDataReset()
    {
        _infiniteRound = 0;
        _infiniteStageNumber = 0;
        _infiniteSuccessColor = 0;
        _infinitePlayScore = 0;
        _infiniteAdCount = 0;
        _infinitePlayTime = 0;
        _infiniteStageList.Clear();
    }

    /// <summary>Takes the next round's stage out of the waiting list at random, filling the list first when it is empty.</summary>
    public int InfiniteStage()
    {
        if (_infiniteStageList.Count == 0)
        {
            InfiniteStageCreat();
        }
        var at = GameRandom.Range(0, _infiniteStageList.Count);
        var stage = _infiniteStageList[at];
        _infiniteStageList.RemoveAt(at);
        return stage;
    }

    /// <summary>Fills the empty waiting list for the current round: two easy stages, then four middle ones, then all hard ones.</summary>
    public void InfiniteStageCreat()
    {
        if (_infiniteStageList.Count != 0)
        {
            return;
        }
        if (_infiniteRound < 2)
        {
            RandomRound(InfiniteEasyCount, InfiniteEasyFirst, InfiniteEasyEnd);
        }
        else if (_infiniteRound < 4)
        {
            RandomRound(InfiniteMiddleCount, InfiniteEasyEnd, InfiniteMiddleEnd);
        }
        else
        {
            for (var stage = InfiniteMiddleEnd; stage <= InfiniteHardLast; stage++)
            {
                _infiniteStageList.Add(stage);
            }
        }
    }

    /// <summary>Adds <paramref name="count"/> different stages drawn from <paramref name="ranStart"/> to <paramref name="ranEnd"/> − 1.</summary>
    public void RandomRound(int count, int ranStart, int ranEnd)
    {
        // Asking for more numbers than the range has left would never end: draw what is left.
        var free = Math.Max(ranEnd - ranStart, 0) - _infiniteStageList.Count(s => s >= ranStart && s < ranEnd);
        count = Math.Min(count, free);
        var added = 0;
        while (added < count)
        {
            var stage = GameRandom.Range(ranStart, ranEnd);
            if (!_infiniteStageList.Contains(stage))
            {
                _infiniteStageList.Add(stage);
                added++;
            }
        }
    }
}
