/*
 * Checks NumberText.Format for every language, then follows its output to the places that show it.
 * The Forms table holds the expected text of 1,500 and 1,234,567 for each LanguageType, and a
 * separate test keeps that table complete. The later tests open a ServicesGame, change the locale
 * and compare the item purchase popup, the infinite mode's score text and amounts kept as strings.
 */
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Tests.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Presentation;

/// <summary>Scores, gold and prices in each language's own grouping of thousands, on the screens that show them.</summary>
[Collection("Engine")]
public sealed class NumberTextTests
{
    /// <summary>
    /// The no-break space keeps a number on one line. It looks like a plain space in a failure
    /// message, so the name makes the difference visible here.
    /// </summary>
    private const string Nbsp = "\u00A0";

    public static TheoryData<LanguageType, string, string> Forms => new()
    {
        { LanguageType.kr, "1,500", "1,234,567" },
        { LanguageType.en, "1,500", "1,234,567" },
        { LanguageType.jp, "1,500", "1,234,567" },
        { LanguageType.zhHans, "1,500", "1,234,567" },
        { LanguageType.zhHant, "1,500", "1,234,567" },
        { LanguageType.de, "1.500", "1.234.567" },
        { LanguageType.it, "1.500", "1.234.567" },
        { LanguageType.es, "1.500", "1.234.567" },
        { LanguageType.fr, "1" + Nbsp + "500", "1" + Nbsp + "234" + Nbsp + "567" },
        { LanguageType.id, "1.500", "1.234.567" },
        { LanguageType.ptBr, "1.500", "1.234.567" },
        { LanguageType.vi, "1.500", "1.234.567" },
        { LanguageType.tr, "1.500", "1.234.567" },
        { LanguageType.th, "1,500", "1,234,567" },
        { LanguageType.ru, "1" + Nbsp + "500", "1" + Nbsp + "234" + Nbsp + "567" },
        { LanguageType.hi, "1,500", "1,234,567" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachLanguageGroupsThousandsItsOwnWay(LanguageType language, string thousands, string millions)
    {
        Assert.Equal(thousands, NumberText.Format(1_500, language));
        Assert.Equal(millions, NumberText.Format(1_234_567, language));
        // Small amounts, zero and a debt keep their plain digits, the sign before the groups.
        Assert.Equal("999", NumberText.Format(999, language));
        Assert.Equal("0", NumberText.Format(0, language));
        Assert.Equal("-" + thousands, NumberText.Format(-1_500, language));
    }

    /// <summary>
    /// A language added to the enum without a row in Forms fails here, and so does a doubled row.
    /// Both sides are sorted, so the order of rows is free.
    /// </summary>
    [Fact]
    public void EveryLanguageIsInTheTable() =>
        Assert.Equal(Enum.GetValues<LanguageType>().Order(), Forms.Select(row => (LanguageType)row[0]).Order());

    [Theory]
    [InlineData(LanguageType.de, "1.000", "1.500", "6.234")]
    [InlineData(LanguageType.fr, "1" + Nbsp + "000", "1" + Nbsp + "500", "6" + Nbsp + "234")]
    [InlineData(LanguageType.en, "1,000", "1,500", "6,234")]
    public void PricesGoldAndScoresOnScreenFollowTheLanguageShown(LanguageType language, string five, string ten, string gold)
    {
        using var g = new ServicesGame();
        g.OpenPlayScreen();
        // The locale is changed before the popup is opened, so its texts are made in the new
        // language.
        LocalizationManager.Instance.ChangeLocale((int)language);
        g.T.Step();
        Prefs.SetInt(PrefsKeys.key_gold_free, 1234);
        // The gold box shows free and paid gold together: 1234 + 5000 = 6234.
        Prefs.SetInt(PrefsKeys.key_gold_paid, 5000);
        Prefs.SetInt(PrefsKeys.key_infinite_high_score, 14_250);

        PopupManager.Instance.Popup_ItemBuy(PopupManager.ItemType.slot, () => { });
        g.T.Step();
        var packs = g.T.Engine.FindPath("Canvas_Popup/" + PopupNames.ItemBuy)!.GetComponent<PopupItemBuy>()!;
        // The pack texts are compared in array order, so both their grouping and their positions
        // matter.
        Assert.Equal([five, ten], packs.mText_buyGold.Select(t => t!.Text));
        Assert.Equal(gold, packs.mGoldBox!.mTextGold!.Text);

        // The endless mode's scores go through the same form.
        Assert.Equal(NumberText.Format(14_250, language), GameDataManager.GetThousandCommaText(Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0), LocalizationManager.Instance));
    }

    /// <summary>
    /// "1500" is parsed and grouped, "30" has too few digits for a group, and "x2" is no whole
    /// number, so it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1500", "1.500")]
    [InlineData("30", "30")]
    [InlineData("x2", "x2")]
    public void AnAmountKeptAsTextIsGroupedWhenItIsAWholeNumber(string amount, string shown)
    {
        using var g = new ServicesGame();
        // German is used because its point differs from the comma of the English form, so a wrong
        // language would show.
        LocalizationManager.Instance.ChangeLocale((int)LanguageType.de);
        g.T.Step();
        Assert.Equal(shown, NumberText.Format(amount, LocalizationManager.Instance));
    }
}
