using System.Globalization;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// One row of a ranking: the rank (a medal for the first three, "---" past the ranks the server numbers), the
/// country's flag, the ranking name and the score, with a star beside star scores.
/// </summary>
public sealed class RankingScript : Behaviour
{
    /// <summary>What a row shows for a rank it does not number.</summary>
    public const string NoRank = "---";

    /// <summary>Ranks from here on are shown as <see cref="NoRank"/>.</summary>
    public const int UnnumberedRank = 10000;

    public UiText? Text_Rank;
    public UiText? Text_Score;
    public UiText? Text_NicName;
    public UiImage? Image_Rank;
    public Node? Image_Star;
    public UiImage? Image_NationalFlag;
    public Sprite?[] Sp_Rank = new Sprite?[3];

    public void RankSetting(GameServerManager.RankType type, GameServerData.RankInfo? rank_info)
    {
        Image_Star?.SetActive(type != GameServerManager.RankType.infinite);
        SetFlag(Resources, Image_NationalFlag, null);
        if (rank_info is null)
        {
            Set(Text_Rank, NoRank);
            Set(Text_NicName, string.Empty);
            Set(Text_Score, "0");
            Image_Rank?.Node.SetActive(false);
            return;
        }
        Set(Text_Rank, RankText(rank_info.rank));
        Set(Text_Score, GameDataManager.GetThousandCommaText(rank_info.score, LocalizationManager.Of(Engine)));
        Image_NationalFlag?.Node.SetActive(true);
        var (country, name) = RankingName.Split(rank_info.user_data);
        Set(Text_NicName, name);
        SetFlag(Resources, Image_NationalFlag, country);
        var medal = rank_info.rank is >= 1 and <= 3 ? Sp_Rank[rank_info.rank - 1] : null;
        if (Image_Rank is not null)
        {
            Image_Rank.Node.SetActive(medal is not null);
            Image_Rank.Sprite = medal;
        }
    }

    /// <summary>
    /// A rank as a ranking row shows it: the number, or <see cref="NoRank"/> from <see cref="UnnumberedRank"/> on and
    /// below 1 (the server answers rank 0 for a player with no score this round: no place to show either).
    /// </summary>
    public static string RankText(int rank) => rank is >= UnnumberedRank or < 1 ? NoRank : rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the flag of a country code, or the "none" flag when there is no code or no such picture.</summary>
    public static void SetFlag(ResourceCatalog resources, UiImage? image, string? country)
    {
        if (image is not null)
        {
            image.Sprite = RankingName.Flag(resources, country);
        }
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
