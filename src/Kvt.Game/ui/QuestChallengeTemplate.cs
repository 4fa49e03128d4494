/*
 * Builds the node tree of the quest and endless popup in code and wires it to a
 * PopupQuestChallenge component. Register hands Build to the catalog; Build lays out the frame,
 * the gold box, the tabs and the header buttons, then lets BuildQuestPage and BuildInfinitePage
 * fill the same content node. The popup component is what the steps share: they store texts,
 * images, buttons and sprites in its fields and bind clicks to its methods, so it has to be added
 * before the pages are built. The tree is returned with the quest page active and the endless page
 * switched off.
 */
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// "Prefab/Popup/Popup_Quest_Challenge": two tabs over one framed panel, the quest page (three rows and the
/// all-clear row) and the endless page (best and weekly scores, the start button, the top three).
/// </summary>
public sealed class QuestChallengeTemplate(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public const string Name = PopupNames.QuestChallenge;

    /// <summary>The panel and where its centre sits below the screen's centre (the tabs head it).</summary>
    public static readonly Vector2 PanelSize = new(660, 1120);
    public const float PanelDrop = 20f;

    /// <summary>Where the rows of the quest page are centred, from the panel's top; then the all-clear row.</summary>
    public static readonly float[] RowY = [-270, -480, -690];
    /// <summary>
    /// Rows are 190 high and 210 apart, which leaves gaps of 20. The third ends at -785 and the
    /// all-clear row, 210 high, starts at -810, so a change to one centre or height has to be
    /// checked against its neighbours.
    /// </summary>
    public const float AllClearY = -915;
    public static readonly Vector2 RowSize = new(600, 190);

    /// <summary>
    /// Read by quest number together with RowTitles and RowY, so the three arrays must keep one
    /// order: index 1 gives icon_clock, TimeQuestTitle and the centre at -480.
    /// </summary>
    public static readonly string[] RowIcons = ["icon_hidden", "icon_clock", "icon_move"];
    public static readonly string[] RowTitles = [TextKeys.HiddenQuestTitle, TextKeys.TimeQuestTitle, TextKeys.MoveQuestTitle];

    private static readonly Color Ink = PopupStyle.Ink;
    private static readonly Color Soft = PopupStyle.Soft;
    private static readonly Color Gold = PopupStyle.Gold;

    /// <summary>
    /// Registers the bound Build method of a new template, not a finished tree; the name comes from
    /// the same constant that Build gives to the frame.
    /// </summary>
    public static void Register(ResourceCatalog catalog) => catalog.RegisterTemplate(Core.AssetNames.Popup(Name), new QuestChallengeTemplate(catalog).Build);

    /// <summary>
    /// Takes a language key and a minimum font size, because the length of a translation varies;
    /// Value takes no text at all and leaves that to the popup.
    /// </summary>
    private UiText Label(Node node, string key, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Localized(node, key, size, color, alignment, minSize: UiBuilder.SmallestFit);

    private UiText Value(Node node, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Value(node, size, color, alignment);

    /// <summary>A nine-slice button with a label of the language table and an optional icon at its left.</summary>
    private UiButton Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite, string key, int fontSize, string? icon = null, float? iconSide = null)
    {
        // The button's own caption stays empty, since the localized label is added further down,
        // once the room taken by an icon is known.
        var button = UiBuilder.Button(parent, name, anchor, position, size, Ui(sprite), string.Empty);
        var left = 16f;
        if (icon is not null)
        {
            // Without an explicit side the icon is 34 smaller than the button's height. The start
            // button, 116 high, gets an icon of 82 spanning 20 to 102, and its label begins at
            // 106; the replay icon of 44 ends at 64 and its label begins at 68.
            var side = iconSide ?? size.Y - 34;
            UiBuilder.Picture(button.Node, "icon", new Vector2(0, 0.5f), new Vector2(20 + side / 2, 3), new Vector2(side, side), Ui(icon));
            left = 24 + side;
        }
        Label(UiBuilder.Stretch(button.Node, "Text", left, 18, 16, 10), key, fontSize, Color.White).Outline = Color.Black.WithAlpha(0.28f);
        return button;
    }

    private UiImage Picture(Node parent, string name, Vector2 anchor, Vector2 position, float side, string sprite) =>
        UiBuilder.Picture(parent, name, anchor, position, new Vector2(side, side), Ui(sprite));

    private Node RedDot(Node parent)
    {
        var dot = UiBuilder.Rect(parent, "RedDot", new Vector2(1f, 1f), new Vector2(-18, -14), new Vector2(30, 30));
        // Not a raycast target, so a tap on the dot still reaches the tab under it.
        UiBuilder.Image(dot, Ui("red_dot")).RaycastTarget = false;
        // Starts hidden; the caller keeps the returned node in mRedot, through which the popup can
        // switch it on.
        dot.SetActive(false);
        return dot;
    }

    public Node Build()
    {
        // The dim background catches the pointer but does not close: a quick second tap on the quest button, which
        // lies under it, would otherwise close the popup it has just opened. The close button and the back key do.
        var (root, content) = PopupStyle.Frame(Resources, Name, PanelSize, PopupStyle.DimAlpha, backgroundButton: false, fades: true);
        // The panel hangs from its top edge, so that it can end under the shorter endless page.
        var panel = content.GetComponent<RectTransform>()!;
        panel.Pivot = new Vector2(0.5f, 1f);
        // With the pivot on the top edge this position is that of the edge, not of the centre: -20
        // + 560 = 540. At full height the panel then reaches down to -580, which puts its centre
        // at -20, as PanelDrop asks.
        panel.AnchoredPosition = new Vector2(0, -PanelDrop + (PanelSize.Y / 2));
        var popup = root.AddComponent<PopupQuestChallenge>();
        popup.mPanel = panel;
        popup.mPanelSize = PanelSize;
        // Order matters, as the popup receives bare arrays: the "on" sprite comes first and the
        // "off" sprite second, and likewise yellow before grey for the all-clear button.
        popup.sp_Tab = [Ui("tab_on"), Ui("tab_off")];
        popup.sp_AllClearBtn = [Ui("btn_yellow"), Ui("btn_grey")];

        // The gold at the top of the screen, above the tabs.
        var gold = UiBuilder.Rect(root, "GoldBox", new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(240, 64));
        // The box hangs on the root and not on the content node, so resizing the panel does not
        // move it.
        UiBuilder.Image(gold, Ui("panel_dark"), null, ImageType.Sliced).RaycastTarget = false;
        Picture(gold, "icon", new Vector2(0, 0.5f), new Vector2(26, 0), 76, "icon_gold");
        var box = gold.AddComponent<GoldBox>();
        box.mTextGold = Value(UiBuilder.Stretch(gold, "Text_gold", 70, 8, 18, 8), 36, Color.White, TextAnchor.MiddleRight);
        popup.mGoldBox = box;

        // The two tabs head the panel, between the help and close buttons.
        string[] tabNames = ["btn_tab_quest", "btn_tab_infinite"];
        string[] tabKeys = [TextKeys.Quest, TextKeys.RankingInfiniteTab];
        for (var i = 0; i < 2; i++)
        {
            // A for loop has a single variable that its lambdas share, so without this copy both
            // tabs would call OnClick_Tap(2) after the loop instead of 0 and 1.
            var page = i;
            var tab = UiBuilder.Button(content, tabNames[i], new Vector2(0.5f, 1f), new Vector2(i == 0 ? -115 : 115, -60), new Vector2(210, 88), Ui("tab_on"), string.Empty);
            tab.OnClick.AddListener(() => popup.OnClick_Tap(page));
            // Both tabs are built with the selected sprite and font size; the image and text are
            // handed over so that the popup can tell the tabs apart later.
            popup.mTabImage[i] = tab.Node.GetComponent<UiImage>();
            popup.mTabText[i] = Label(UiBuilder.Stretch(tab.Node, "Text", 14, 12, 14, 8), tabKeys[i], PopupQuestChallenge.SelectedTabFontSize, Ink);
            popup.mRedot[i] = RedDot(tab.Node);
        }

        var close = UiBuilder.Button(content, "btn_back", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(70, 70), Ui("icon_close"), string.Empty);
        close.Node.GetComponent<UiImage>()!.PreserveAspect = true;
        var info = UiBuilder.Button(content, "btn_info", new Vector2(0f, 1f), new Vector2(42, -42), new Vector2(64, 64), Ui("btn_blue"), "?", 40);
        // Relies on the button builder naming its caption node "Text"; under another name Find
        // would give null here and building the popup would throw.
        info.Node.Find("Text")!.GetComponent<UiText>()!.Outline = Color.Black.WithAlpha(0.28f);
        info.OnClick.AddListener(popup.OnClick_Info);

        // Both pages lie over the same panel, so just one of them should be active at a time.
        BuildQuestPage(content, popup);
        BuildInfinitePage(content, popup);

        // Tracks find their nodes by the names "bg" and "content", so renaming either breaks the
        // opening animation. The dim ends at the same DimAlpha the frame was given, and the clip
        // lasts 0.32 so that the scale, whose last key is at 0.3, can finish; OutBack carries it
        // slightly past 1 before it settles.
        root.AddComponent<Animation>().Add(new AnimationClip("QuestChallengeAni", 0.32f, WrapMode.Once,
        [
            new("bg", AnimProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.2f, PopupStyle.DimAlpha)),
            new("content", AnimProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.15f, 1)),
            new("content", AnimProperty.Scale, new Keyframe(0, 0.85f, 0.85f, Ease.OutBack), new Keyframe(0.3f, 1, 1)),
        ])).PlayOnStart = "QuestChallengeAni";
        return root;
    }

    private void BuildQuestPage(Node content, PopupQuestChallenge popup)
    {
        // Stretched over the whole panel, so offsets from the page's top, RowY among them, equal
        // offsets from the panel's top.
        var page = UiBuilder.Stretch(content, "QuestPage");
        popup.mQuestPage = page;
        Label(UiBuilder.Rect(page, "Title", new Vector2(0.5f, 1f), new Vector2(-20, -150), new Vector2(300, 60)), TextKeys.QuestCaption, 38, Ink);
        popup.mText_QuestCount = Value(UiBuilder.Rect(page, "Text_count", new Vector2(0.5f, 1f), new Vector2(190, -150), new Vector2(90, 50)), 32, Soft);

        for (var i = 0; i < 3; i++)
        {
            // Copied for the lambdas as in the tab loop: the row's two handlers need its own
            // number, while i ends at 3, past the last quest.
            var index = i;
            var row = UiBuilder.Rect(page, $"Quest_{i}", new Vector2(0.5f, 1f), new Vector2(0, RowY[i]), RowSize);
            UiBuilder.Image(row, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
            Picture(row, "icon", new Vector2(0.5f), new Vector2(-235, 0), 104, RowIcons[i]);
            popup.mTextTitle[i] = Label(UiBuilder.Rect(row, "Text_title", new Vector2(0.5f), new Vector2(-55, 40), new Vector2(260, 56)), RowTitles[i], 30, Ink);
            Picture(row, "gold_icon", new Vector2(0.5f), new Vector2(-160, -34), 48, "icon_gold");
            popup.mTextRewardGold[i] = Value(UiBuilder.Rect(row, "Text_gold", new Vector2(0.5f), new Vector2(-85, -34), new Vector2(90, 50)), 34, Gold, TextAnchor.MiddleLeft);
            // Begins with the same sprite as sp_ClearOff, so a fresh row looks uncleared; the
            // check mark waits in sp_ClearOn.
            popup.mImageClear[i] = Picture(row, "Image_clear", new Vector2(0.5f), new Vector2(50, -34), 56, "slider_knob");
            popup.sp_ClearOn[i] = Ui("icon_check");
            popup.sp_ClearOff[i] = Ui("slider_knob");
            var play = Button(row, $"btn_challenge_{i}", new Vector2(0.5f), new Vector2(185, 0), new Vector2(210, 100), "btn_green", TextKeys.QuestChallenge, 32);
            play.OnClick.AddListener(() => popup.OnClick(index));
            popup.mBtnChallenge[i] = play.Node;
            // Replay has the position and size of the challenge button and would cover it, so it
            // starts inactive and the popup gets both nodes to swap them.
            var replay = Button(row, $"btn_replay_{i}", new Vector2(0.5f), new Vector2(185, 0), new Vector2(210, 100), "btn_purple", TextKeys.QuestReplay, 25, "icon_video", 44);
            replay.OnClick.AddListener(() => popup.OnClick_Retry(index));
            replay.Node.SetActive(false);
            popup.mBtnReplay[i] = replay.Node;
        }

        var all = UiBuilder.Rect(page, "AllClear", new Vector2(0.5f, 1f), new Vector2(0, AllClearY), new Vector2(600, 210));
        UiBuilder.Image(all, Ui("panel_inner"), Color.FromHex("#fff4d6"), ImageType.Sliced).RaycastTarget = false;
        Picture(all, "icon", new Vector2(0.5f), new Vector2(-235, 10), 110, "icon_gift_closed");
        // The all-clear title takes the slot after the three quest titles, so mTextTitle needs
        // four entries although the row loop fills only 0 to 2.
        popup.mTextTitle[3] = Label(UiBuilder.Rect(all, "Text_title", new Vector2(0.5f), new Vector2(-20, 64), new Vector2(300, 56)), TextKeys.QuestAllClearTitle, 30, Ink);
        Picture(all, "gold_icon", new Vector2(0.5f), new Vector2(-145, -30), 52, "icon_gold");
        popup.mText_AllClearGold = Value(UiBuilder.Rect(all, "Text_gold", new Vector2(0.5f), new Vector2(-65, -30), new Vector2(100, 56)), 38, Gold, TextAnchor.MiddleLeft);
        var claim = Button(all, "btn_allclear", new Vector2(0.5f), new Vector2(170, -28), new Vector2(240, 106), "btn_yellow", TextKeys.ClaimReward, 28);
        claim.OnClick.AddListener(popup.OnClick_AllClearReward);
        popup.mBtnAllClear = claim;
        // Has the place and size of the claim button, standing in for it once the reward is taken;
        // it starts hidden so that the two do not overlap.
        var done = UiBuilder.Rect(all, "AllClearBox", new Vector2(0.5f), new Vector2(170, -28), new Vector2(240, 106));
        UiBuilder.Image(done, Ui("panel"), null, ImageType.Sliced).RaycastTarget = false;
        Picture(done, "icon", new Vector2(0, 0.5f), new Vector2(40, 0), 56, "icon_check");
        Label(UiBuilder.Stretch(done, "Text", 72, 14, 12, 14), TextKeys.QuestAllClearDone, 26, Soft);
        done.SetActive(false);
        popup.mAllClearBox = done;
    }

    private void BuildInfinitePage(Node content, PopupQuestChallenge popup)
    {
        // The -120 is meant for the page's top edge, which holds once the pivot is moved there
        // below. Positions inside the page are therefore 120 further down in the panel.
        var page = UiBuilder.Rect(content, "InfinitePage", new Vector2(0.5f, 1f), new Vector2(0, -120), PopupQuestChallenge.InfinitePageSize);
        // Its top stays put when the top three make it taller.
        page.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        UiBuilder.Image(page, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        popup.mInfinitePage = page;
        Picture(page, "icon", new Vector2(0.5f, 1f), new Vector2(0, -100), 150, "icon_infinite");
        Label(UiBuilder.Rect(page, "Title", new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(480, 60)), TextKeys.InfiniteCaption, 40, Ink);
        Label(UiBuilder.Rect(page, "HighCaption", new Vector2(0.5f, 1f), new Vector2(-135, -290), new Vector2(250, 46)), TextKeys.InfiniteHighScore, 28, Soft);
        popup.mText_HighScore = Value(UiBuilder.Rect(page, "Text_HighScore", new Vector2(0.5f, 1f), new Vector2(-135, -350), new Vector2(250, 66)), 48, Gold);
        popup.mText_HighScore.Outline = Color.FromHex("#7a4a00").WithAlpha(0.4f);
        Label(UiBuilder.Rect(page, "WeekCaption", new Vector2(0.5f, 1f), new Vector2(135, -290), new Vector2(250, 46)), TextKeys.InfiniteWeekScore, 28, Soft);
        popup.mText_WeekScore = Value(UiBuilder.Rect(page, "Text_WeekScore", new Vector2(0.5f, 1f), new Vector2(135, -350), new Vector2(250, 66)), 48, Gold);
        popup.mText_WeekScore.Outline = Color.FromHex("#7a4a00").WithAlpha(0.4f);
        var start = Button(page, "btn_infinite", new Vector2(0.5f, 1f), new Vector2(0, -510), new Vector2(340, 116), "btn_green", TextKeys.InfiniteStart, 42, "icon_play");
        start.OnClick.AddListener(popup.OnClick_infinite);

        // Centred at -810 with a height of 300, the block covers -660 to -960 of the page, or down
        // to -1080 of the panel, which leaves 40 of the full 1120.
        var block = UiBuilder.Rect(page, "Ranking", new Vector2(0.5f, 1f), new Vector2(0, -810), new Vector2(520, 300));
        UiBuilder.Image(block, Ui("panel"), null, ImageType.Sliced).RaycastTarget = false;
        Label(UiBuilder.Rect(block, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(400, 46)), TextKeys.Ranking, 30, Ink);
        var rows = new List<PopupQuestChallenge.RankRow>();
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -100, -176 and -252; with rows 70 high that leaves gaps of 6, and
            // the last row ends at -287, just inside the block's 300.
            var node = UiBuilder.Rect(block, $"Rank_{i}", new Vector2(0.5f, 1f), new Vector2(0, -100 - (i * 76)), new Vector2(490, 70));
            // Medal and rank number share one centre, so showing both would draw one over the
            // other. Each row starts with the first medal's picture but carries all three sprites,
            // leaving the choice by place to the popup.
            var row = new PopupQuestChallenge.RankRow
            {
                Row = node,
                Medal = Picture(node, "Image_Rank", new Vector2(0, 0.5f), new Vector2(40, 0), 58, "icon_medal_1"),
                Rank = Value(UiBuilder.Rect(node, "Text_Rank", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(70, 56)), 30, Ink),
                Name = Value(UiBuilder.Rect(node, "Text_NicName", new Vector2(0.5f), new Vector2(-30, 0), new Vector2(240, 56)), 30, Ink, TextAnchor.MiddleLeft),
                Score = Value(UiBuilder.Rect(node, "Text_Score", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(150, 56)), 32, Gold, TextAnchor.MiddleRight),
                Medals = [Ui("icon_medal_1"), Ui("icon_medal_2"), Ui("icon_medal_3")],
            };
            rows.Add(row);
        }
        popup.mRankingRows = [.. rows];
        // Hidden at first, so the page can stay short until there is a top three to show;
        // mRankingBlock lets the popup reveal all rows together.
        block.SetActive(false);
        popup.mRankingBlock = block;
        // Switched off last, which leaves the quest page as the one a new popup starts with.
        page.SetActive(false);
    }
}
