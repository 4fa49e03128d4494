using System.Globalization;
using System.Text.Json;
using Kvt.GameServer.Ranking;

namespace Kvt.GameServer;

/// <summary>
/// What the game can really send, from the server's own copy of the stage count: a star board's score is at most
/// three stars a stage, a stage's stars are 0 to 3, a stage number names a stage of the file, gold stays within
/// its setting. A value past these came from no game and is refused (-9).
/// </summary>
public sealed class Plausibility(ServerSettings settings)
{
    public const int StarsPerStage = 3;

    public long MaxScore(string board) =>
        board == Boards.Infinite ? settings.InfiniteScoreMax : (long)StarsPerStage * settings.StageCount;

    /// <summary>
    /// A stored value of the keys whose meaning the settings name (the game's gold and open-stage keys); any other
    /// key passes.
    /// </summary>
    public bool IsPlausibleValue(string key, string data)
    {
        var text = data.EndsWith('#') ? data[..^1] : data;
        if (settings.GoldKeys.Contains(key))
        {
            foreach (var part in text.Split(','))
            {
                if (long.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var gold)
                    && (gold < 0 || gold > settings.GoldMax))
                {
                    return false;
                }
            }
            return true;
        }
        if (settings.StageNumberKeys.Contains(key))
        {
            // The open stage: one past the last cleared, so at most one past the file's last stage.
            return !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stage)
                || (stage >= 1 && stage <= settings.StageCount + 1L);
        }
        return true;
    }

    /// <summary>
    /// Stage progress {"n": "T,star,week"}: every member that names a stage by number names one of the file, and
    /// the stars of a value in the game's form are 0 to 3.
    /// </summary>
    public bool IsPlausibleProgress(JsonElement progress)
    {
        foreach (var member in progress.EnumerateObject())
        {
            if (long.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stage)
                && (stage < 1 || stage > settings.StageCount))
            {
                return false;
            }
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                continue;
            }
            var pieces = member.Value.GetString()!.Split(',');
            for (var i = 1; i < pieces.Length && i <= 2; i++)
            {
                if (int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stars)
                    && (stars < 0 || stars > StarsPerStage))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
