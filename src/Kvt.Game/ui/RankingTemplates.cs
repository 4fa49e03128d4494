/*
 * Builds the node trees of the ranking popups in code and hands the catalog a factory for each, so
 * a screen is put together when its template is built. Every popup factory follows the same path:
 * a frame from PopupStyle, a popup component on its root, then child nodes whose texts, pictures
 * and buttons are stored in that component's fields and whose clicks are wired to its methods.
 * Layout and starting state are decided here, while names, scores and amounts are left blank for
 * the popup or row script to write. Row serves both the list's row template and the player's own
 * row, so the two share one layout.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// The ranking screens under "Prefab/Popup/{name}": the rankings with their three tabs, the finished round's top
/// three, the reward table, the paid reward and the nickname change; and the row template "Prefab/PreRanking".
/// </summary>
public sealed class RankingTemplates(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public const string RowTemplate = AssetNames.RankingRowTemplate;

    /// <summary>
    /// Panel size that the vertical offsets below must fit into. Measured from the top edge, tabs
    /// take 118 to 204, the list 220 to 870, the player's own row 936 to 1028 and the nickname
    /// button 1045 to 1135, which leaves 65 units at the bottom. A taller list pushes the own row
    /// and the button down with it, so this height has to grow too.
    /// </summary>
    public static readonly Vector2 RankingPanel = new(680, 1200);
    /// <summary>
    /// Width of a row and of the three tabs together, 210 units a tab. The viewport is made 10
    /// wider so that rows keep 5 units clear at either side.
    /// </summary>
    public const float ListWidth = 630;
    public const float RowHeight = 92;
    public const float RowSpacing = 6;
    /// <summary>
    /// Negative because positions are measured upwards from an anchor on the panel's top edge. It
    /// leaves 16 units below the tabs, which end at -204.
    /// </summary>
    public const float ViewportTop = -220;
    /// <summary>
    /// A row and its spacing take 98 units, so 650 shows six full rows and about two thirds of a
    /// seventh, a hint that the list goes on.
    /// </summary>
    public const float ViewportHeight = 650;


    /// <summary>
    /// Runs parallel to TabKeys and to the popup's btn_RankingTap and Text_Ranking, so the order
    /// must match in all of them. The string is both the node's name and the argument given to
    /// OnClickTap, so renaming one here also changes what the popup receives.
    /// </summary>
    private static readonly string[] TabNames = ["btn_StarRanking", "btn_WeeklyRanking", "btn_InfiniteRanking"];
    private static readonly string[] TabKeys = [TextKeys.RankingTotalTab, TextKeys.RankingWeekTab, TextKeys.RankingInfiniteTab];

    /// <summary>
    /// Passes factories and builds nothing itself; one builder instance is shared by all of them,
    /// so the builder should keep no state from one screen to the next. The row template has to be
    /// registered by the time BuildRanking runs, because that method asks the catalog for it by
    /// name.
    /// </summary>
    public static void Register(ResourceCatalog catalog)
    {
        var b = new RankingTemplates(catalog);
        catalog.RegisterTemplate(RowTemplate, () => b.Row("PreRanking", ListWidth, "panel"));
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.Ranking), b.BuildRanking);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.WeekRankingIden), b.BuildIden);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.WeekRankingInfo), b.BuildInfo);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.WeekRankingReward), b.BuildReward);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.NickNameChange), b.BuildNickName);
    }

    /// <summary>
    /// Places count from 1, as ranks do: place 1 gives "icon_medal_1". Callers looping from zero
    /// pass i + 1.
    /// </summary>
    private Sprite? Medal(int place) => Ui($"icon_medal_{place}");

    /// <summary>One ranking row of the given width: the rank over its medal, the flag, the name, the star and the score.</summary>
    public Node Row(string name, float width, string background)
    {
        var row = new Node(name);
        // Anchor and pivot are both at the top centre, so a row's position names its upper edge
        // and rows can be stacked downwards.
        row.AddComponent<RectTransform>().Set(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, RowHeight), new Vector2(0.5f, 1f));
        UiBuilder.Image(row, Ui(background), null, ImageType.Sliced);
        var script = row.AddComponent<RankingScript>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        // Ordered by place, since RankingScript.RankSetting reads the medal at index rank - 1.
        script.Sp_Rank = [Medal(1), Medal(2), Medal(3)];
        script.Image_Rank = UiBuilder.Picture(row, "Image_Rank", left, new Vector2(52, 0), new Vector2(70, 70), script.Sp_Rank[0]);
        // Starts hidden, and RankSetting turns it on for ranks 1 to 3. A row that has not been
        // filled therefore shows no medal.
        script.Image_Rank.Node.SetActive(false);
        // Shares its centre with the medal and is added after it so that the number lies on top;
        // the pale outline keeps dark digits readable against the picture.
        var rank = UiBuilder.Value(UiBuilder.Rect(row, "Text_Rank", left, new Vector2(52, 0), new Vector2(86, 60)), 32, PopupStyle.Ink);
        rank.Outline = Color.White.WithAlpha(0.7f);
        script.Text_Rank = rank;
        script.Image_NationalFlag = UiBuilder.Picture(row, "Image_NationalFlag", left, new Vector2(126, 0), new Vector2(54, 38), RankingName.Flag(Resources, null));
        // The name takes the width left between flag and star. Half of its own width is added to
        // 164, so its left edge stays at 164 whatever the row's width. At 630 it is 300 wide and
        // spans 164 to 464, just short of the star at 470. The width given to Row must be well
        // above 330, or nothing is left for the name.
        script.Text_NicName = UiBuilder.Value(UiBuilder.Rect(row, "Text_NicName", left, new Vector2(164 + (width - 330) / 2, 0), new Vector2(width - 330, 60)), 30, PopupStyle.Ink, TextAnchor.MiddleLeft);
        // The script holds the node and not the image, because RankSetting switches the whole star
        // off for the infinite ranking.
        script.Image_Star = UiBuilder.Picture(row, "Image_Star", right, new Vector2(-140, 0), new Vector2(40, 40), Ui("icon_star_full")).Node;
        script.Text_Score = UiBuilder.Value(UiBuilder.Rect(row, "Text_Score", right, new Vector2(-64, 0), new Vector2(104, 60)), 30, PopupStyle.Ink, TextAnchor.MiddleRight);
        return row;
    }

    private Node BuildRanking()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Ranking, RankingPanel, PopupStyle.DimAlpha, titleKey: TextKeys.Ranking);
        var popup = root.AddComponent<PopupRanking>();
        PopupStyle.CloseButton(Resources, content);
        var info = UiBuilder.Button(content, "btn_info", new Vector2(0f, 1f), new Vector2(50, -50), new Vector2(74, 74), Ui("icon_inquiry"), string.Empty);
        info.Node.GetComponent<UiImage>()!.PreserveAspect = true;
        info.OnClick.AddListener(popup.OnClick);

        // Index 0 is the selected look and index 1 the unselected one. Tabs are created with index
        // 1, so none looks selected until the popup changes a sprite.
        popup.spOnOFF = [Ui("tab_on"), Ui("tab_off")];
        var tabWidth = ListWidth / 3;
        for (var i = 0; i < 3; i++)
        {
            // The first two tabs hang from their top left corner, the last from its top right, so
            // x is the left edge for two of them and the right edge for the third: -315, -105 and
            // 315.
            var pivot = i == 2 ? new Vector2(1, 1) : new Vector2(0, 1);
            var x = -ListWidth / 2 + (i * tabWidth) + (pivot.X * tabWidth);
            // Declared inside the loop so that each click handler captures its own name. Capturing
            // i instead would give every handler the value 3 after the loop.
            var name = TabNames[i];
            var tab = UiBuilder.Button(content, name, new Vector2(0.5f, 1f), new Vector2(x, -118), new Vector2(tabWidth - 6, 86), popup.spOnOFF[1], string.Empty);
            var rt = tab.Node.GetComponent<RectTransform>()!;
            rt.Pivot = pivot;
            // The position is set again to go with the new pivot. Tabs are 6 narrower than their
            // 210 share, and moving the right-hung one in by 6 keeps the gaps equal: the tabs span
            // -315 to -111, -105 to 99 and 105 to 309.
            rt.AnchoredPosition = new Vector2(x - (pivot.X * 6), -118);
            tab.OnClick.AddListener(() => popup.OnClickTap(name));
            var label = UiBuilder.Localized(UiBuilder.Stretch(tab.Node, "Text", 10, 8, 10, 8), TabKeys[i], PopupRanking.TabFontOff, PopupStyle.Ink, minSize: 20);
            popup.btn_RankingTap[i] = tab;
            popup.Text_Ranking[i] = label;
            if (i == 2)
            {
                // The infinite tab alone carries the reward dot. It ignores touches, so a tap on
                // it still reaches the tab beneath, and it stays hidden until the popup shows it.
                var dot = UiBuilder.Rect(tab.Node, "RedDot", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(28, 28));
                UiBuilder.Image(dot, Ui("red_dot")).RaycastTarget = false;
                dot.SetActive(false);
                popup.InfiniteRewardRedot = dot;
            }
        }

        var viewport = UiBuilder.Rect(content, "ScrollView", new Vector2(0.5f, 1f), new Vector2(0, ViewportTop), new Vector2(ListWidth + 10, ViewportHeight));
        viewport.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        UiBuilder.Image(viewport, Ui("panel_inner"), null, ImageType.Sliced);
        viewport.AddComponent<RectMask>();
        // Starts with no height and hangs from its top edge, so added height extends downwards and
        // the first row stays at the top of the viewport.
        var list = UiBuilder.Rect(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ListWidth, 0));
        list.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = list.GetComponent<RectTransform>();
        scroll.Spacing = RowSpacing;
        popup.mScrllView = scroll;
        popup.mContent = list;
        popup.PreRanking = Resources.LoadTemplate(RowTemplate);
        // A child of the viewport and not of the scrolled list, so it stays centred and does not
        // count as a row.
        var none = UiBuilder.Localized(UiBuilder.Rect(viewport, "Text_NoRanking", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120)), TextKeys.NoRanking, 34, PopupStyle.Soft);
        popup.mText_NoRanking = none.Node;

        // Works out at -220 - 650 - 16 = -886. The caption, the own row and the nickname button
        // are all placed relative to it, so they follow any change to the viewport.
        var ownTop = ViewportTop - ViewportHeight - 16;
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_MyRank", new Vector2(0.5f, 1f), new Vector2(-ListWidth / 2 + 110, ownTop - 22), new Vector2(220, 44)), TextKeys.MyRank, 28, PopupStyle.Soft);
        var own = Row("MyRanking", ListWidth, "panel_inner");
        // Row returns a node without a parent, so it is attached here and then given a new
        // rectangle in place of the list position it was built with.
        own.SetParent(content);
        own.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1f), new Vector2(0, ownTop - 50), new Vector2(ListWidth, RowHeight), new Vector2(0.5f, 1f));
        popup.MyRanking = own;
        popup.mMyRanking = own.GetComponent<RankingScript>();

        var nick = UiBuilder.Button(content, "btn_NickNameChange", new Vector2(0.5f, 1f), new Vector2(0, ownTop - 50 - RowHeight - 62), new Vector2(340, 90), Ui("btn_green"), string.Empty);
        var nickLabel = UiBuilder.Localized(UiBuilder.Stretch(nick.Node, "Text", 12, 10, 12, 8), TextKeys.NickNameChangeTitle, 28, Color.White, minSize: 20);
        nickLabel.Outline = Color.Black.WithAlpha(0.28f);
        nick.OnClick.AddListener(popup.OnClick_NickName);
        popup.btn_NickNameChange = nick.Node;
        var finger = UiBuilder.Picture(nick.Node, "TutorialFinger", new Vector2(1f, 0.5f), new Vector2(50, -10), new Vector2(64, 64), Ui("hand"));
        // The empty path targets the finger's own node. Its scale goes from 1 to 0.85 and back
        // within 0.8 s, and equal first and last keys let the loop repeat without a jump.
        finger.Node.AddComponent<Animation>().Add(new AnimationClip("FingerPoint", 0.8f, WrapMode.Loop,
        [
            new AnimationTrack("", AnimProperty.Scale, new Keyframe(0, 1, 1, 1, Ease.EaseInOut), new Keyframe(0.4f, 0.85f, 0.85f, 1, Ease.EaseInOut), new Keyframe(0.8f, 1, 1, 1)),
        ]));
        popup.mTutorialFinger = finger.Node;
        return root;
    }

    /// <summary>A title bar whose text the popup writes itself.</summary>
    private UiText TitleBar(Node content)
    {
        var title = UiBuilder.Rect(content, "title", new Vector2(0.5f, 1f), new Vector2(0, -30), PopupStyle.TitleSize);
        UiBuilder.Image(title, Ui(PopupStyle.TitleSprite), null, ImageType.Sliced);
        var text = UiBuilder.Value(UiBuilder.Stretch(title, "Text", 40, 14, 40, 10), PopupStyle.TitleFontSize, Color.White);
        // The popup's text can be of any length, so it may shrink down to this size to stay within
        // the bar.
        text.MinSize = UiBuilder.SmallestFit;
        text.Outline = PopupStyle.TitleOutline.WithAlpha(0.6f);
        return text;
    }

    private Node BuildIden()
    {
        // No title key is passed because TitleBar supplies a title the popup can write. With the
        // background button off and no close button added, btn_ok is the way out, which leads the
        // player through claiming the reward.
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.WeekRankingIden, new Vector2(620, 720), PopupStyle.DimAlpha, backgroundButton: false);
        var popup = root.AddComponent<PopupWeekRankingIden>();
        popup.Text_Title = TitleBar(content);
        for (var i = 0; i < 3; i++)
        {
            var place = UiBuilder.Rect(content, $"Place_{i + 1}", new Vector2(0.5f, 1f), new Vector2(0, -170 - (i * 120)), new Vector2(540, 104));
            UiBuilder.Image(place, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
            UiBuilder.Picture(place, "Medal", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(78, 78), Medal(i + 1));
            // Slot i belongs to place i + 1. The slots are assigned one by one, so the popup must
            // already hold arrays of at least three entries for flags and names.
            popup.Image_NationalFlag[i] = UiBuilder.Picture(place, "Image_NationalFlag", new Vector2(0f, 0.5f), new Vector2(146, 0), new Vector2(60, 42), RankingName.Flag(Resources, null));
            popup.Text_UserName[i] = UiBuilder.Value(UiBuilder.Rect(place, "Text_UserName", new Vector2(0f, 0.5f), new Vector2(350, 0), new Vector2(320, 64)), 34, PopupStyle.Ink, TextAnchor.MiddleLeft);
        }
        var ok = UiBuilder.Button(content, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(320, 96), Ui("btn_green"), string.Empty);
        var label = UiBuilder.Localized(UiBuilder.Stretch(ok.Node, "Text", 16, 12, 16, 8), TextKeys.ClaimReward, 34, Color.White, minSize: 20);
        label.Outline = Color.Black.WithAlpha(0.28f);
        ok.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildInfo()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.WeekRankingInfo, new Vector2(620, 900), PopupStyle.MessageDimAlpha, titleKey: TextKeys.WeekRankingInfoTitle);
        var popup = root.AddComponent<PopupWeekRankingInfo>();
        PopupStyle.CloseButton(Resources, content);
        var top = new Vector2(0.5f, 1f);
        UiBuilder.Localized(UiBuilder.Rect(content, "Caption_Rank", top, new Vector2(-190, -130), new Vector2(170, 56)), TextKeys.RankCaption, 30, PopupStyle.Soft);
        UiBuilder.Localized(UiBuilder.Rect(content, "Caption_Week", top, new Vector2(10, -130), new Vector2(200, 56)), TextKeys.RankingWeekTab, 30, PopupStyle.Soft);
        UiBuilder.Localized(UiBuilder.Rect(content, "Caption_Infinite", top, new Vector2(200, -130), new Vector2(170, 56)), TextKeys.RankingInfiniteTab, 30, PopupStyle.Soft);
        // Display text only: no reward is worked out from these strings. Their order must match
        // the two gold arrays, where index 3 is ranks 4 to 10, and the first three must stay
        // single ranks because they get the medals.
        string[] bands = ["1", "2", "3", "4-10", "11-50", "51-100"];
        for (var i = 0; i < bands.Length; i++)
        {
            var line = UiBuilder.Rect(content, $"Band_{i}", top, new Vector2(0, -200 - (i * 96)), new Vector2(560, 84));
            UiBuilder.Image(line, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
            if (i < 3)
            {
                UiBuilder.Picture(line, "Medal", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(64, 64), Medal(i + 1));
            }
            UiBuilder.Text(UiBuilder.Rect(line, "Text_Band", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(150, 56)), bands[i], 30, PopupStyle.Ink).Outline = Color.White.WithAlpha(0.7f);
            UiBuilder.Picture(line, "Gold_Week", new Vector2(0.5f), new Vector2(-50, 0), new Vector2(40, 40), Ui("icon_gold"));
            // Weekly gold goes in this column and infinite gold in the one further right, under
            // their captions. Both are left empty here for the popup to fill, one entry for each
            // band.
            popup.Text_rewardGold[i] = UiBuilder.Value(UiBuilder.Rect(line, "Text_rewardGold", new Vector2(0.5f), new Vector2(30, 0), new Vector2(100, 56)), 30, PopupStyle.Gold, TextAnchor.MiddleLeft);
            UiBuilder.Picture(line, "Gold_Infinite", new Vector2(0.5f), new Vector2(140, 0), new Vector2(40, 40), Ui("icon_gold"));
            popup.Text_InfiniteRewardGold[i] = UiBuilder.Value(UiBuilder.Rect(line, "Text_InfiniteRewardGold", new Vector2(0.5f), new Vector2(215, 0), new Vector2(100, 56)), 30, PopupStyle.Gold, TextAnchor.MiddleLeft);
        }
        var ok = PopupStyle.Button(Resources, content, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 80), "btn_blue", TextKeys.Ok).WithKey(TextKeys.Ok);
        ok.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildReward()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.WeekRankingReward, new Vector2(600, 520), PopupStyle.MessageDimAlpha, titleKey: TextKeys.WeekRankingRewardTitle);
        var popup = root.AddComponent<PopWeekRankingReward>();
        UiBuilder.Picture(content, "Gold", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(150, 150), Ui("icon_gold_pile"));
        var amount = UiBuilder.Value(UiBuilder.Rect(content, "Text_rewardGold", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(360, 76)), 52, PopupStyle.Gold);
        amount.Outline = Color.FromHex("#7a4a00").WithAlpha(0.5f);
        popup.Text_rewardGold = amount;
        // Sits at the same anchor as the gold pile so that the coins seem to burst out of it.
        // Angles of 50 to 130 degrees centre on straight up. A coin at speed 800 going straight up
        // peaks after about 0.57 s, some 229 units higher, and even the shortest life of 0.7 s
        // outlasts that, so coins are falling again as they fade.
        var coins = UiBuilder.Rect(content, "Particle", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(10, 10)).AddComponent<ParticleSystem>();
        coins.Sprite = Ui("icon_gold");
        coins.Burst = 24;
        coins.Lifetime = new Vector2(0.7f, 1.2f);
        coins.Speed = new Vector2(380, 800);
        coins.AngleRange = new Vector2(50, 130);
        coins.Gravity = new Vector2(0, -1400);
        coins.StartSize = 54;
        coins.EndSize = 38;
        coins.EndColor = Color.White.WithAlpha(0);
        popup.mParticle = coins;
        var ok = PopupStyle.Button(Resources, content, "btn_ok", new Vector2(0.5f, 0.14f), Vector2.Zero, "btn_green", TextKeys.Ok).WithKey(TextKeys.Ok);
        ok.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildNickName()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.NickNameChange, new Vector2(620, 760), PopupStyle.MessageDimAlpha, titleKey: TextKeys.NickNameChangeTitle);
        var popup = root.AddComponent<PopupNickName>();
        PopupStyle.CloseButton(Resources, content);
        popup.mGoldBox = new ShopTemplate(Resources).GoldDisplay(content, new Vector2(0.5f, 1f), new Vector2(0, -130));
        var top = new Vector2(0.5f, 1f);
        UiBuilder.Localized(UiBuilder.Rect(content, "Caption", top, new Vector2(0, -212), new Vector2(520, 50)), TextKeys.NickNameCaption, 30, PopupStyle.Soft);
        var current = UiBuilder.Rect(content, "Current", top, new Vector2(0, -280), new Vector2(520, 80));
        UiBuilder.Image(current, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        popup.Image_Flag = UiBuilder.Picture(current, "Image_Flag", new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(60, 42), RankingName.Flag(Resources, null));
        popup.Text_CurrentNickName = UiBuilder.Value(UiBuilder.Rect(current, "Text_CurrentNickName", new Vector2(0f, 0.5f), new Vector2(300, 0), new Vector2(380, 60)), 34, PopupStyle.Ink, TextAnchor.MiddleLeft);

        var field = UiBuilder.Rect(content, "InputField", top, new Vector2(0, -400), new Vector2(520, 90));
        UiBuilder.Image(field, Ui("input_field"), null, ImageType.Sliced);
        var input = field.AddComponent<UiInputField>();
        // Takes the limit from the popup's own constant, so the field and the popup's code cannot
        // drift apart.
        input.CharacterLimit = PopupNickName.MaxLength;
        input.TextComponent = UiBuilder.Text(UiBuilder.Stretch(field, "Text", 24, 8, 24, 8), string.Empty, 36, PopupStyle.Ink);
        input.Placeholder = UiBuilder.Value(UiBuilder.Stretch(field, "Placeholder", 24, 8, 24, 8), 32, PopupStyle.Soft);
        popup.mInputField = input;
        // The placeholder is also handed to the popup as Text_Input, so whatever the popup writes
        // there appears as the field's hint and not as typed text.
        popup.Text_Input = input.Placeholder;

        var free = UiBuilder.Button(content, "btn_Free", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(320, 100), Ui("btn_green"), string.Empty);
        var freeLabel = UiBuilder.Localized(UiBuilder.Stretch(free.Node, "Text", 16, 12, 16, 8), TextKeys.Free, 36, Color.White, minSize: 20);
        freeLabel.Outline = Color.Black.WithAlpha(0.28f);
        free.OnClick.AddListener(popup.OnClick_Change);
        popup.mBtnFree = free.Node;
        input.SubmitButtons.Add(free);
        // Occupies exactly the same place as btn_Free and calls the same handler, so just one of
        // the two should be active at a time. Both are added to the field's submit buttons, since
        // either may be the one on show.
        var buy = UiBuilder.Button(content, "btn_Buy", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(320, 100), Ui("btn_blue"), string.Empty);
        UiBuilder.Picture(buy.Node, "icon", new Vector2(0f, 0.5f), new Vector2(62, 4), new Vector2(56, 56), Ui("icon_gold"));
        // The left inset of 100 keeps the price clear of the coin, which ends at 90.
        var price = UiBuilder.Value(UiBuilder.Stretch(buy.Node, "Text_Price", 100, 12, 24, 8), 38, Color.White);
        price.Outline = Color.Black.WithAlpha(0.28f);
        popup.Text_Price = price;
        buy.OnClick.AddListener(popup.OnClick_Change);
        input.SubmitButtons.Add(buy);
        popup.mBtnBuy = buy.Node;
        // The free button is the starting state; the popup holds both nodes and can swap them when
        // the change has a price.
        buy.Node.SetActive(false);
        return root;
    }
}
