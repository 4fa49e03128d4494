/*
 * Builds the node trees of four popups in code and hands each popup's script the nodes, texts and
 * sprites it works with. Register gives the catalog one delegate per popup name, and calling that
 * delegate returns a whole tree with its fields filled and its listeners attached. The costume
 * grid is the exception: it starts empty, and PopupShop receives CostumeItem as the delegate that
 * adds items to it. Anchors are fractions of the parent and positions are offsets from them, with
 * negative y going down, so the numbers within one popup depend on each other.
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
/// The templates of the shop and its neighbours: "Popup_Shop" (tabs, the costume grid and the draw, the gold page),
/// "Popup_CostumeBuyResult" (the drawn costume), "Popup_ItemBuy" (item packs) and "Popup_TimeGoldReward" (the
/// hourly gold box).
/// </summary>
public sealed class ShopTemplate(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// The pages stretch over this panel, so the offsets of the tabs, the viewport and the bottom
    /// buttons in BuildShop are all fitted to its 1160 height.
    /// </summary>
    public static readonly Vector2 ShopPanelSize = new(680, 1160);
    /// <summary>
    /// Eight less than ItemStep, which leaves a gap of 8 between neighbouring boards both across
    /// and down.
    /// </summary>
    public static readonly Vector2 ItemSize = new(172, 172);
    public const float ItemStep = 180f;
    /// <summary>
    /// Four whole rows high (4 * 180 = 720). Three columns take 2 * 180 + 172 = 532 of the 640
    /// width.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(640, 4 * ItemStep);
    /// <summary>The gap between two tabs.</summary>
    public const float TabGap = 6f;

    /// <summary>How large the selected tab's picture is drawn against its own size.</summary>
    public const float TabPictureScale = 0.8f;

    /// <summary>Tint of the icons of tabs not selected.</summary>
    public static readonly Color TabOffTint = Color.White.WithAlpha(0.55f);

    /// <summary>The selected tab's label, dark on the light tab.</summary>
    public static readonly Color TabOnLabel = PopupStyle.Ink;

    /// <summary>Outline of the white labels of the tabs not selected.</summary>
    public static readonly Color TabOffOutline = PopupStyle.TitleOutline.WithAlpha(0.5f);

    /// <summary>
    /// Same order as TabKeys, PopupShop.TabNames and PopupShop.TabWidths: BuildShop reads all four
    /// with one index, so a tab added or moved in one must be added or moved in the others.
    /// </summary>
    private static readonly string[] TabIcons = ["icon_tab_gold", "icon_tab_stopper", "icon_tab_ball", "icon_tab_background"];
    private static readonly string[] TabKeys = [TextKeys.ShopTabGold, TextKeys.ShopTabStopper, TextKeys.ShopTabBall, TextKeys.ShopTabBackground];

    /// <summary>
    /// Nothing is built here: the catalog gets method references, all bound to one builder, which
    /// keeps no state between calls besides its resources.
    /// </summary>
    public static void Register(ResourceCatalog catalog)
    {
        var b = new ShopTemplate(catalog);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.Shop), b.BuildShop);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.CostumeBuyResult), b.BuildResult);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.ItemBuy), b.BuildItemBuy);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.TimeGoldReward), b.BuildTimeGoldReward);
    }

    /// <summary>Where costume item <paramref name="index"/> sits in the grid: three to a row from the top.</summary>
    public static Vector2 ItemPosition(int index) =>
        new(((index % PopupShop.PerRow) - 1) * ItemStep, -(ItemStep / 2) - ((index / PopupShop.PerRow) * ItemStep));

    /// <summary>A gold display: the coin and the total, refreshed whenever it shows.</summary>
    public GoldBox GoldDisplay(Node parent, Vector2 anchor, Vector2 position)
    {
        // The coin is centred 36 from the left edge and 58 wide, so it ends at 65. The text starts
        // at 72 and is right-aligned, so a growing total extends towards the coin.
        var box = UiBuilder.Rect(parent, "GoldBox", anchor, position, new Vector2(250, 70));
        UiBuilder.Image(box, Ui("panel_dark"), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Picture(box, "icon", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(58, 58), Ui("icon_gold"));
        // The component needs its text field set before it can show a total, so the two are joined
        // here and callers only store the returned box in their popup.
        var gold = box.AddComponent<GoldBox>();
        gold.mTextGold = UiBuilder.Value(UiBuilder.Stretch(box, "Text_gold", 72, 6, 18, 6), 36, PopupStyle.Gold, TextAnchor.MiddleRight);
        return gold;
    }

    /// <summary>
    /// Adds no sound of its own: each caller in this class attaches a ButtonSound to the returned
    /// button, and the gold box popup a click listener as well.
    /// </summary>
    private UiButton CloseButton(Node content) =>
        PopupStyle.CloseButton(Resources, content);

    /// <summary>A green button with the coin and a price.</summary>
    private (UiButton Button, UiText Price) PriceButton(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The button's own label stays empty because the price is a separate value text, returned
        // so that the caller can hand it to its popup for filling in. The coin covers 17 to 67
        // from the left edge, and the price starts at 70.
        var button = UiBuilder.Button(parent, name, anchor, position, size, Ui("btn_green"), string.Empty);
        button.Node.AddComponent<ButtonSound>();
        UiBuilder.Picture(button.Node, "icon", new Vector2(0f, 0.5f), new Vector2(42, 0), new Vector2(50, 50), Ui("icon_gold"));
        var price = UiBuilder.Value(UiBuilder.Stretch(button.Node, "Text_price", 70, 8, 16, 8), 36, Color.White);
        price.Outline = PopupStyle.TitleOutline.WithAlpha(0.5f);
        return (button, price);
    }

    /// <summary>
    /// A burst of stars that shrink to 0.3 of their size and fade out: size 34 ends at 10.2. With
    /// gravity at zero they are not pulled down. The node is placed at the parent's centre, so a
    /// caller that wants it elsewhere moves it afterwards.
    /// </summary>
    private ParticleSystem Sparkle(Node parent, string name, Vector2 spread, float size)
    {
        var node = UiBuilder.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var fx = node.AddComponent<ParticleSystem>();
        fx.Sprite = Resources.LoadSprite(AssetNames.EffectParticle("fx_star"));
        fx.Burst = 24;
        fx.Duration = 0.1f;
        fx.Lifetime = new Vector2(0.5f, 0.9f);
        fx.Speed = new Vector2(60, 220);
        fx.Gravity = Vector2.Zero;
        fx.StartSize = size;
        fx.EndSize = size * 0.3f;
        fx.StartColor = Color.FromHex("#fff3a0");
        fx.EndColor = Color.FromHex("#ffd24a").WithAlpha(0);
        fx.Spread = spread;
        return fx;
    }

    // ---- the shop ----

    public Node BuildShop()
    {
        // This popup does not go through PopupStyle.Frame as the other three do, so the
        // background, panel, title and close button are put together by hand here.
        var root = new Node(PopupNames.Shop);
        root.AddComponent<RectTransform>().Stretch();
        var shop = root.AddComponent<PopupShop>();
        var bg = UiBuilder.Stretch(root, "bg");
        // No sprite, only black at the popup's own dim strength. The image is kept in mBG so that
        // the script can reach it.
        shop.mBG = UiBuilder.Image(bg, null, Color.Black.WithAlpha(PopupShop.DimBgAlpha));
        var content = UiBuilder.Rect(root, "content", new Vector2(0.5f), Vector2.Zero, ShopPanelSize);
        UiBuilder.Image(content, Ui(PopupStyle.PanelSprite), null, ImageType.Sliced);
        var title = UiBuilder.Rect(content, "title", new Vector2(0.5f, 1f), new Vector2(0, -30), PopupStyle.TitleSize);
        UiBuilder.Image(title, Ui(PopupStyle.TitleSprite), null, ImageType.Sliced);
        UiBuilder.Localized(UiBuilder.Stretch(title, "Text", 40, 14, 40, 10), TextKeys.Shop, PopupStyle.TitleFontSize, Color.White, minSize: UiBuilder.SmallestFit)
            .Outline = PopupStyle.TitleOutline.WithAlpha(0.6f);
        CloseButton(content).Node.AddComponent<ButtonSound>();
        shop.mGoldBox = GoldDisplay(content, new Vector2(0f, 1f), new Vector2(150, -120));

        // Index 0 is the unselected and index 1 the selected picture. The order matters to whoever
        // picks by state.
        shop.mTapBtnOnOFF = [Ui("tab_off"), Ui("tab_on")];
        // Both icon sets hold the same sprites. A selected tab's icon can therefore differ from
        // the others only by tint or scale, not by picture.
        shop.mTapBtnOnIcon = [.. TabIcons.Select(Ui)];
        shop.mTapBtnOffIcon = [.. TabIcons.Select(Ui)];
        var tabs = UiBuilder.Rect(content, "Tabs", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(660, 100));
        shop.mBtnTap = new UiImage?[4];
        shop.mBtnTapIcon = new UiImage?[4];
        // Left edge of the first tab, chosen so that the whole row is centred: four widths and
        // three gaps, halved. If the widths added up to 600, the row would be 618 long and start
        // at -309.
        var left = -(PopupShop.TabWidths.Sum() + (TabGap * 3)) / 2;
        for (var i = 0; i < 4; i++)
        {
            // A fresh local on each pass, so each click listener keeps its own tab name. Capturing
            // i instead would give all four listeners the value it has after the loop.
            var name = PopupShop.TabNames[i];
            var width = PopupShop.TabWidths[i];
            // Buttons are placed by their centre, hence left plus half the width; left then moves
            // on by the full width and one gap.
            var tab = UiBuilder.Button(tabs, "btn_tab_" + name, new Vector2(0.5f), new Vector2(left + (width / 2), 0), new Vector2(width, PopupShop.TabSize.Y), Ui("tab_off"), string.Empty);
            left += width + TabGap;
            tab.Node.AddComponent<ButtonSound>();
            tab.OnClick.AddListener(() => shop.OnClick_Page(name));
            // Button picture and icon are stored under the tab's index, so mBtnTap[i] and
            // mBtnTapIcon[i] belong to the same tab.
            shop.mBtnTap[i] = tab.Node.GetComponent<UiImage>();
            shop.mBtnTapIcon[i] = UiBuilder.Picture(tab.Node, "icon", new Vector2(0f, 0.5f), new Vector2(26, 2), new Vector2(38, 38), Ui(TabIcons[i]));
            UiBuilder.Localized(UiBuilder.Stretch(tab.Node, "Text", 46, 8, 4, 8), TabKeys[i], 26, Color.White, minSize: UiBuilder.SmallestFit)
                .Outline = TabOffOutline;
        }

        // The costume page: a window onto the grid, the draw button and the odds button.
        var pageItem = UiBuilder.Stretch(content, "PageItem");
        // Stretched over the whole panel like the gold page, so the two pages lie on top of each
        // other and are told apart by which is active.
        shop.mPageItem = pageItem;
        // With the pivot moved to the top edge on the next line, -275 is where the window begins,
        // and it ends at 275 + 720 = 995. The draw button's top is at 1160 - 145 = 1015, which
        // leaves 20 between them.
        var viewport = UiBuilder.Rect(pageItem, "Viewport", new Vector2(0.5f, 1f), new Vector2(0, -275), ViewportSize);
        viewport.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        UiBuilder.Image(viewport, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        // Cuts off the rows that lie outside the window. Without it, a grid of more than four rows
        // would be drawn over the buttons below.
        viewport.AddComponent<RectMask>();
        var grid = UiBuilder.Rect(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ViewportSize.X, 4 * ItemStep));
        // The top pivot keeps the first row in place when the grid's height changes, and
        // ItemPosition counts its negative y from that top edge.
        grid.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        shop.mContent = grid;
        // Row step and window height are handed over from the constants used for the layout, so
        // the script need not repeat the numbers.
        shop.mCostumeHeight = ItemStep;
        shop.mViewportHeight = ViewportSize.Y;
        // The method itself, not an item: the script calls it with the grid to append items one at
        // a time.
        shop.mPreCostume = CostumeItem;
        shop.mBoard = [Ui("board_costume_0"), Ui("board_costume_1"), Ui("board_costume_2")];
        // The type number equals the tab's index: 1 stopper, 2 ball, 3 background. Tab 0 is the
        // gold page and has no costumes.
        shop.mStopperCostume = Costumes(1);
        shop.mBallCostume = Costumes(2);
        shop.mBackgroundCostume = Costumes(3);
        // The draw and the odds side by side, the odds button wide enough for "Probabilidades" at a readable size.
        var (draw, price) = PriceButton(pageItem, "btn_CostumeBuy", new Vector2(0.5f, 0f), new Vector2(-45, 90), new Vector2(330, 110));
        // Replaces the inset set by PriceButton to make room for the caption. Of the 110 height
        // the price now takes 56 and the caption 52, overlapping by 12, so changing the button's
        // height means changing both insets.
        price.Node.GetComponent<RectTransform>()!.Stretch(70, 8, 16, 46);
        UiBuilder.Localized(UiBuilder.Stretch(draw.Node, "Text", 70, 52, 16, 6), TextKeys.CostumeDraw, 30, Color.White);
        draw.OnClick.AddListener(shop.OnClick_CostumeBuy);
        shop.mBtnCostumeBuy = draw.Node;
        shop.mTextCostumeBuyGold = price;
        // Centred 110 from the right edge and 186 wide, it covers x 137 to 323 from the panel's
        // centre. The draw button ends at -45 + 165 = 120, so 17 stay free between them.
        var odds = UiBuilder.Button(pageItem, "btn_Probability", new Vector2(1f, 0f), new Vector2(-110, 90), new Vector2(186, 70), Ui("btn_grey"), TextKeys.DrawOdds, 28).WithKey(TextKeys.DrawOdds);
        odds.OnClick.AddListener(shop.OnClick_ProbabilityInfo);
        shop.btnProbability = odds.Node;

        // The gold page: where gold comes from, and the notice about paid goods.
        var pageGold = UiBuilder.Stretch(content, "PageGold");
        shop.mPageGold = pageGold;
        UiBuilder.Picture(pageGold, "icon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(220, 220), Ui("icon_gold_pile"));
        UiBuilder.Localized(UiBuilder.Rect(pageGold, "Text_info", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(560, 200)), TextKeys.ShopGoldInfo, 34, PopupStyle.Ink);
        // The component sits on the page while the node it works with is the group below, which
        // has to be assigned to mGroup once it exists.
        var notice = pageGold.AddComponent<GoodsNotice>();
        var group = UiBuilder.Rect(pageGold, "Notice", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(600, 140));
        UiBuilder.Localized(UiBuilder.Stretch(group, "Text", 10, 60, 10, 0), TextKeys.GoodsNotice, 24, PopupStyle.Soft);
        var terms = UiBuilder.Button(group, "btn_terms", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(220, 56), Ui("btn_grey"), TextKeys.Terms, 24).WithKey(TextKeys.Terms);
        terms.OnClick.AddListener(notice.OnClick_Terms);
        notice.mGroup = group;
        // The costume page is left active, so it is the one that shows if the root is activated
        // before a page is chosen.
        pageGold.SetActive(false);
        // The finished tree is returned inactive, so it stays hidden until someone activates it.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Entry n is the picture of costume n for every n below CostumeCount. Nothing is filtered out,
    /// so the index can be used as the costume number.
    /// </summary>
    private Sprite?[] Costumes(int type) =>
        [.. Enumerable.Range(0, AssetNames.CostumeCount).Select(n => Resources.LoadSprite(AssetNames.ShopCostume(type, n)))];

    /// <summary>A costume item: its board (the button), the costume picture, the "use" label and the sparkle.</summary>
    public Node CostumeItem(Node grid)
    {
        // Read before the new node is added, so it is the new item's own index. With four items
        // present it is 4, the middle of the second row, at (0, -270). Any other child placed in
        // the grid would shift all later items.
        var index = grid.ChildCount;
        var item = UiBuilder.Rect(grid, $"Costume_{index}", new Vector2(0.5f, 1f), ItemPosition(index), ItemSize);
        UiBuilder.Image(item, Ui("board_costume_0"), null, ImageType.Sliced);
        // Sits on the same node as the board image, so the whole board is the click area. No
        // listener is added here.
        item.AddComponent<UiButton>();
        // Has no sprite yet; which costume it shows is decided after the item is created.
        UiBuilder.Picture(item, "image_Costume", new Vector2(0.5f), new Vector2(0, 6), new Vector2(140, 140), null);
        var label = UiBuilder.Rect(item, "Text_possession", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(150, 40));
        UiBuilder.Image(label, Ui("btn_blue"), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Localized(UiBuilder.Stretch(label, "Text", 6, 2, 6, 2), TextKeys.CostumeUse, 26, Color.White);
        var costume = item.AddComponent<Costume>();
        costume.mParticle = Sparkle(item, "particle", new Vector2(120, 120), 34);
        // Inactive from the start, so a newly made item does not sparkle until its particle node
        // is activated.
        costume.mParticle.Node.SetActive(false);
        return item;
    }

    // ---- the draw result ----

    public Node BuildResult()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.CostumeBuyResult, new Vector2(560, 600), PopupStyle.DimAlpha, titleKey: TextKeys.CostumeNew);
        var popup = root.AddComponent<PopCostumeBuyResult>();
        var glow = UiBuilder.Rect(content, "board", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(300, 300));
        UiBuilder.Image(glow, Ui("board_costume_2"), null, ImageType.Sliced).RaycastTarget = false;
        var icon = UiBuilder.Picture(content, "image_Costume", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(160, 160), null);
        // The resting size, equal to the last keyframe of the opening clip below. Both use
        // IconScale so that the picture has the same size with and without the animation.
        icon.Node.LocalScale = new Vector3(PopCostumeBuyResult.IconScale, PopCostumeBuyResult.IconScale, 1);
        popup.mCostumeIcon = icon;
        popup.mSparkle = Sparkle(content, "particle", new Vector2(260, 260), 44);
        // The picture is anchored at 0.55 of a 600 high panel, 30 above the middle. The sparkle
        // starts from the middle and is raised by the same 30; a new height or anchor changes this
        // number.
        popup.mSparkle.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 30);
        var ok = PopupStyle.Button(Resources, content, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 80), "btn_blue", TextKeys.Ok).WithKey(TextKeys.Ok);
        ok.Node.AddComponent<ButtonSound>();
        ok.OnClick.AddListener(popup.OnClick);
        // A click beside the panel does the same as the OK button. This relies on Frame having
        // made a "bg" node with a UiButton; without one, this line throws.
        root.Find("bg")!.GetComponent<UiButton>()!.OnClick.AddListener(popup.OnClick);
        // The panel grows from 0.6 to full size in 0.3 s. The costume stays at zero until 0.15 s
        // and then grows until 0.5 s, so it appears out of a panel already opening. Tracks find
        // their nodes by path, so renaming "content" or "image_Costume" means changing the paths
        // too, and PlayOnStart must repeat the clip's name.
        root.AddComponent<Animation>().Add(new AnimationClip("CostumeOpen", 0.5f, WrapMode.Once,
        [
            new("content", AnimProperty.Scale, new Keyframe(0, 0.6f, 0.6f, Ease.OutBack), new Keyframe(0.3f, 1, 1)),
            new("content/image_Costume", AnimProperty.Scale, new Keyframe(0, 0, 0, Ease.Step), new Keyframe(0.15f, 0, 0, Ease.OutBack),
                new Keyframe(0.5f, PopCostumeBuyResult.IconScale, PopCostumeBuyResult.IconScale)),
        ])).PlayOnStart = "CostumeOpen";
        return root;
    }

    // ---- item packs ----

    public Node BuildItemBuy()
    {
        // No title key is passed: the heading is built below as a plain value text, which the
        // script can set through mText_title.
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.ItemBuy, new Vector2(640, 720), PopupStyle.DimAlpha);
        var popup = root.AddComponent<PopupItemBuy>();
        var title = UiBuilder.Rect(content, "title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(500, 104));
        UiBuilder.Image(title, Ui(PopupStyle.TitleSprite), null, ImageType.Sliced);
        popup.mText_title = UiBuilder.Value(UiBuilder.Stretch(title, "Text", 40, 14, 40, 10), 40, Color.White);
        popup.mText_title.MinSize = UiBuilder.SmallestFit;
        popup.mText_title.Outline = PopupStyle.TitleOutline.WithAlpha(0.6f);
        CloseButton(content).Node.AddComponent<ButtonSound>();
        popup.mGoldBox = GoldDisplay(content, new Vector2(0.5f, 1f), new Vector2(0, -130));
        // Both item pictures are handed over so that the script can switch the rows between them;
        // the rows start with the undo picture.
        popup.mUndoIcon = Ui("icon_undo");
        popup.mSlotIcon = Ui("icon_extra_cylinder");
        // Runs parallel to counts: the name is what the popup's OnClick receives, the count is
        // only the text shown. The two must describe the same pack at each index.
        string[] names = ["btn_buy_5", "btn_buy_10"];
        string[] counts = ["x5", "x10"];
        for (var i = 0; i < 2; i++)
        {
            // Rows are 150 high and 170 apart, so the centres lie at -260 and -430 with a gap of
            // 20.
            var row = UiBuilder.Rect(content, $"pack_{i}", new Vector2(0.5f, 1f), new Vector2(0, -260 - (i * 170)), new Vector2(560, 150));
            UiBuilder.Image(row, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
            // Written into an array the popup has already created, unlike the shop's tab arrays.
            // It and mText_buyGold need room for both rows.
            popup.mItemIcon[i] = UiBuilder.Picture(row, "icon", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(110, 110), popup.mUndoIcon);
            UiBuilder.Text(UiBuilder.Rect(row, "Text_count", new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(120, 80)), counts[i], 44, PopupStyle.Ink);
            var name = names[i];
            var (buy, price) = PriceButton(row, name, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(220, 100));
            // Captures the local name rather than names[i], since i has moved past the end of the
            // array by the time of a click.
            buy.OnClick.AddListener(() => popup.OnClick(name));
            popup.mText_buyGold[i] = price;
        }
        var ad = UiBuilder.Button(content, "btn_ads", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(420, 110), Ui("btn_yellow"), string.Empty);
        ad.Node.AddComponent<ButtonSound>();
        UiBuilder.Picture(ad.Node, "icon", new Vector2(0f, 0.5f), new Vector2(54, 0), new Vector2(70, 70), Ui("icon_video"));
        UiBuilder.Localized(UiBuilder.Stretch(ad.Node, "Text", 96, 8, 70, 8), TextKeys.WatchAdFree, 32, PopupStyle.Ink);
        UiBuilder.Text(UiBuilder.Rect(ad.Node, "Text_count", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(70, 60)), "+1", 34, PopupStyle.Ink);
        ad.OnClick.AddListener(popup.OnClick_Ads);
        return root;
    }

    // ---- the hourly gold box ----

    public Node BuildTimeGoldReward()
    {
        // Without a background button, a click beside the panel is not wired to anything here; the
        // close button gets its own listener below.
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.TimeGoldReward, new Vector2(620, 860), PopupStyle.DimAlpha, backgroundButton: false, titleKey: TextKeys.TimeGoldTitle);
        var popup = root.AddComponent<PopupTimeGoldReward>();
        var close = CloseButton(content);
        close.Node.AddComponent<ButtonSound>();
        close.OnClick.AddListener(popup.OnClick_Close);
        popup.mGoldBox = GoldDisplay(content, new Vector2(0.5f, 1f), new Vector2(0, -130));
        // Index 0 is the closed and index 1 the open box; the icon below starts with the closed
        // one.
        popup.mImageGoldBox = [Ui("icon_gift_closed"), Ui("icon_gift_open")];
        var box = UiBuilder.Rect(content, "box", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(300, 240));
        // The 128 wide picture is drawn about 218 wide. The reward clip starts and ends at this
        // same 1.7, so changing one without the other makes the box jump when the clip plays.
        box.LocalScale = new Vector3(1.7f, 1.7f, 1);
        var icon = UiBuilder.Image(UiBuilder.Rect(box, "image_GoldBox", new Vector2(0.5f), Vector2.Zero, new Vector2(128, 128)), popup.mImageGoldBox[0]);
        icon.RaycastTarget = false;
        popup.mGoldBoxIcon = icon;
        popup.mReward = false;
        var fx = Sparkle(content, "particle", new Vector2(200, 120), 40);
        // Moved from the panel's centre to the box's anchor and offset. It is a child of the panel
        // and not of the box, so the box's scale does not enlarge the stars.
        fx.Node.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(10, 10));

        var ready = UiBuilder.Rect(content, "RewardGold", new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(300, 90));
        UiBuilder.Picture(ready, "icon", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(76, 76), Ui("icon_gold"));
        popup.mTextRewardGold = UiBuilder.Value(UiBuilder.Stretch(ready, "Text_gold", 110, 0, 20, 0), 60, PopupStyle.Gold, TextAnchor.MiddleLeft);
        popup.mTextRewardGold.Outline = Color.FromHex("#7a4a00").WithAlpha(0.5f);
        popup.mRewardGoldTextBox = ready;
        // Takes the same place as the reward amount above, at -520. Shown together they would
        // overlap, so the script gets both nodes to switch between them.
        var wait = UiBuilder.Rect(content, "RewardTime", new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(520, 110));
        UiBuilder.Localized(UiBuilder.Rect(wait, "Text_caption", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(500, 44)), TextKeys.TimeGoldNext, 30, PopupStyle.Soft);
        UiBuilder.Picture(wait, "icon", new Vector2(0.5f, 0f), new Vector2(-120, 34), new Vector2(52, 52), Ui("icon_clock"));
        popup.mTextRewardTime = UiBuilder.Value(UiBuilder.Rect(wait, "Text_time", new Vector2(0.5f, 0f), new Vector2(30, 34), new Vector2(220, 64)), 48, PopupStyle.Ink);
        popup.mRewardTimeTextBox = wait;

        var main = UiBuilder.Button(content, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 210), PopupStyle.ButtonSize, Ui("btn_green"), TextKeys.Receive, PopupStyle.ButtonFontSize);
        main.Node.AddComponent<ButtonSound>();
        main.OnClick.AddListener(popup.OnClick);
        // The label is the child named "Text" that the button builder makes. The script keeps it
        // so that the wording can change, and BestFit shrinks a longer one to the button.
        popup.mTextBtn = main.Node.Find("Text")!.GetComponent<UiText>();
        popup.mTextBtn!.BestFit = true;

        var ad = UiBuilder.Button(content, "btn_ads", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 96), Ui("btn_yellow"), string.Empty);
        ad.Node.AddComponent<ButtonSound>();
        UiBuilder.Picture(ad.Node, "icon", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(64, 64), Ui("icon_video"));
        UiBuilder.Picture(ad.Node, "coin", new Vector2(0.5f), new Vector2(10, 0), new Vector2(52, 52), Ui("icon_gold"));
        // The amount is a value text of its own beside the coin, so the button is built with an
        // empty label and the script fills this in.
        popup.mTextAdGold = UiBuilder.Value(UiBuilder.Rect(ad.Node, "Text_gold", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(90, 60)), 40, PopupStyle.Ink);
        ad.OnClick.AddListener(popup.OnClick_AD);

        // No clip is set to play on start. The script starts them through mAni by the names
        // GoldBoxAni and GoldRewardAni, which is why those constants are used here.
        var clips = root.AddComponent<Animation>();
        clips.Add(new AnimationClip(PopupTimeGoldReward.GoldBoxAni, 0.32f, WrapMode.Once,
        [
            new("content", AnimProperty.Scale, new Keyframe(0, 0.7f, 0.7f, Ease.OutBack), new Keyframe(0.32f, 1, 1)),
        ]));
        // The box swells from 1.7 to 2.1 by 0.18 s and settles back by 0.5 s. At 0.05 s the event
        // calls AniSparkle by name, so the stars come while the box is still growing; nameof makes
        // a rename of that method show up at compile time.
        clips.Add(new AnimationClip(PopupTimeGoldReward.GoldRewardAni, 0.5f, WrapMode.Once,
        [
            new("content/box", AnimProperty.Scale, new Keyframe(0, 1.7f, 1.7f, Ease.EaseOut), new Keyframe(0.18f, 2.1f, 2.1f, Ease.EaseInOut), new Keyframe(0.5f, 1.7f, 1.7f)),
        ], [new AnimationEvent(0.05f, nameof(PopupTimeGoldReward.AniSparkle))]));
        popup.mSparkle = fx;
        popup.mAni = clips;
        return root;
    }
}
