/*
 * Lays out the whole game scene in one pass and hands its parts to a GamePlayManager. The manager
 * is created early as a bare object, filled field by field while the layers are built, and
 * attached to its node only at the end. Four canvases are stacked by order: background -10, play
 * layer 0, tutorial 5, popups 10. Click listeners capture the manager and read its Engine when
 * pressed, since it belongs to no node while they are being wired. Small helpers make the repeated
 * icons, dots, badges and markers.
 */
using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>
/// Builds "GameScene": the board camera and field, the background, the play layer with its buttons and counters,
/// the tutorial layer, the popup layer with its manager, and the play controller on "ScriptMnager".
/// </summary>
public sealed class GameScreen(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public const float BoardCameraSize = 8f;

    /// <summary>Where the tutorial's text box begins, from the top of the screen: under the second row of corner icons.</summary>
    public const float TutorialTextTop = 245f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Within a canvas the order of creation matters as well: a later sibling lies over an earlier
    /// one, so moving a block of code here can change what covers what.
    /// </summary>
    public void Build(Scene scene)
    {
        var cameraNode = scene.CreateRoot("InGameCamera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent(new Camera { OrthographicSize = BoardCameraSize, IsMain = true, Background = Color.FromHex("#1d2b4f") });

        var field = scene.CreateRoot("InGameField");
        field.LocalPosition = new Vector3(0, -0.6f, 0);
        var cylinders = field.CreateChild("CylinderField");
        var balls = field.CreateChild("BallField");

        var bgCanvas = UiBuilder.Canvas(scene, "Canvas_BG", -10);
        var bg = UiBuilder.Stretch(bgCanvas, "BG");
        // Created without a sprite; the manager receives the image as mBg to give it one. It
        // ignores presses, as does the pattern over it.
        var bgImage = UiBuilder.Image(bg, null);
        bgImage.RaycastTarget = false;
        // BackgroundAni takes this offset as its start and jumps back once x passes 360. Both axes
        // move equally, so the pattern travels 720 each way, y going from -640 to 80. The size of
        // 2160 by 3840 keeps the middle covered at both ends of that path; change offset and size
        // together.
        var pattern = UiBuilder.Rect(bg, "Pattern", new Vector2(0.5f), new Vector2(-360, -640), new Vector2(2160, 3840));
        UiBuilder.Image(pattern, null, Color.White.WithAlpha(0.35f), ImageType.Tiled).RaycastTarget = false;
        pattern.AddComponent<BackgroundAni>();

        var ui = UiBuilder.Canvas(scene, "Canvas_UI", 0);
        var gpmNode = scene.CreateRoot(GamePlayManager.NodeName);
        var gpm = new GamePlayManager
        {
            mCamera = camera,
            mInGameField = field,
            mCylinderField = cylinders,
            mBallField = balls,
            mBg = bgImage,
        };

        var normal = UiBuilder.Stretch(ui, "NormalUI");
        gpm.mNormalUI = normal;
        var stage = UiBuilder.Rect(normal, "TextStage", Top, new Vector2(0, -110), new Vector2(360, 70));
        UiBuilder.Localized(stage, TextKeys.StageCaption, 40, Color.FromHex("#cfe0ff"));
        gpm.mTextStage = stage;
        // The stage caption opens the stage list (the menu opens the same list); its touch area covers the number.
        UiBuilder.Image(UiBuilder.Rect(stage, "TouchArea", new Vector2(0.5f), new Vector2(0, -40), new Vector2(360, 150)), null, Color.White.WithAlpha(0));
        var stageList = stage.AddComponent<UiButton>();
        stageList.OnClick.AddListener(() => PopupManager.Of(gpm.Engine).Popup_Stage());
        stage.AddComponent<ButtonSound>();
        gpm.mTextStageNum = UiBuilder.Text(UiBuilder.Rect(stage, "TextStageNum", new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(300, 80)), "1", 64);
        // Between the give-up button on the left and the gold on the right; a long caption shrinks to fit.
        gpm.mTextQuest = UiBuilder.Text(UiBuilder.Rect(normal, "TextQuest", Top, new Vector2(0, -130), new Vector2(340, 90)), string.Empty, 52);
        gpm.mTextQuest.BestFit = true;
        // The quest caption and the timer share the place of the stage caption at the top centre.
        // Both start hidden, so that only the stage caption shows at first.
        gpm.mTextQuest.Node.SetActive(false);
        var timer = UiBuilder.Rect(normal, "Timer", Top, new Vector2(0, -130), new Vector2(360, 100));
        gpm.mTimerObj = timer;
        gpm.mText_Timer = UiBuilder.Text(timer, string.Empty, 64);
        timer.SetActive(false);

        // Corner icons are 110 square and stand 110 apart (70, 180, 290 from the top), so they
        // touch without overlapping. The string passed to OnClick tells the shared handler which
        // one was pressed.
        Icon(normal, "btn_menu", new Vector2(0f, 1f), new Vector2(70, -70), "icon_menu", () => gpm.OnClick("btn_menu"), out var menu);
        gpm.mBtnMenu = menu;
        Icon(normal, "btn_quest", new Vector2(1f, 1f), new Vector2(-70, -70), "icon_quest", () => gpm.OnClick("btn_quest"), out var quest);
        gpm.mBtnDaliyQuest = quest;
        gpm.mQuestRedot = RedDot(quest);
        Icon(normal, "btn_ranking", new Vector2(1f, 1f), new Vector2(-70, -180), "icon_ranking", () => gpm.OnClick("btn_ranking"), out var ranking);
        gpm.mRankingRedot = RedDot(ranking);
        Icon(normal, "btn_reward", new Vector2(0f, 1f), new Vector2(70, -180), "icon_gift_closed", () => gpm.OnClick("btn_reward"), out var reward);
        gpm.mTimeGoldRedot = RedDot(reward);
        // The shop is in the menu too; from the board it opens on the cap page, with the board dimmed behind it.
        Icon(normal, "btn_shop", new Vector2(0f, 1f), new Vector2(70, -290), "icon_shop", () => PopupManager.Of(gpm.Engine).Popup_Shop_Page(null, (int)PopupShop.ShopPage.stopper), out var shop);
        gpm.mBtnShop = shop;
        var giveUp = UiBuilder.Button(normal, "btn_quest_giveup", new Vector2(0f, 1f), new Vector2(95, -70), new Vector2(170, 80), Resources.LoadSprite(Core.AssetNames.Ui("btn_red")), TextKeys.GiveUp, 30).WithKey(TextKeys.GiveUp);
        giveUp.OnClick.AddListener(() => gpm.OnClick("btn_quest_giveup"));
        // Occupies the same corner as the menu button (x from 10 to 180 against 15 to 125, at the
        // same height), so the two must not be shown together. It starts hidden.
        giveUp.Node.SetActive(false);
        gpm.mBtnQuestGiveup = giveUp.Node;

        // The items stay on the endless rounds too, where the rest of the normal screen hides.
        var items = UiBuilder.Rect(ui, "GameUI", Bottom, new Vector2(0, 120), new Vector2(640, 160));
        gpm.mGameUI = items;
        // The four anchors divide the 640 wide bar evenly: centres near 77, 239, 401 and 563,
        // about 162 apart. A fifth item would need all of them recalculated.
        Icon(items, "btn_retry", new Vector2(0.12f, 0.5f), Vector2.Zero, "icon_retry", gpm.OnClick_Retry, out _);
        Icon(items, "btn_undo", new Vector2(0.373f, 0.5f), Vector2.Zero, "icon_undo", gpm.OnClick_Undo, out var undo);
        // Badge and marker take the same corner of the icon. The badge starts visible and the
        // marker hidden, so showing one calls for hiding the other.
        gpm.mUndoCountNotice = Badge(undo, "UndoCount");
        gpm.mBtnUndoBuy = Marker(undo, "UndoBuy");
        Icon(items, "btn_slot", new Vector2(0.627f, 0.5f), Vector2.Zero, "icon_extra_cylinder", gpm.OnClick_SlotItemAdd, out var slot);
        gpm.mSlotCountNotice = Badge(slot, "SlotCount");
        gpm.mBtnSlotBuy = Marker(slot, "SlotBuy");
        // Under the icon, clear of its count badge in the top corner.
        var free = UiBuilder.Rect(slot, "SlotFree", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(150, 40));
        UiBuilder.Image(free, Resources.LoadSprite(Core.AssetNames.Ui("btn_green")), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Localized(UiBuilder.Stretch(free, "Text", 5, 2, 5, 2), TextKeys.Free, 24);
        gpm.mSlotFreeIcon = free;
        // The hint: the day's free hints in the badge, then its price in gold under the icon.
        Icon(items, "btn_hint", new Vector2(0.88f, 0.5f), Vector2.Zero, "icon_hint", gpm.OnClick_Hint, out var hint);
        gpm.mHintFreeNotice = Badge(hint, "HintCount");
        var price = UiBuilder.Rect(hint, "HintPrice", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(130, 40));
        UiBuilder.Image(price, Resources.LoadSprite(Core.AssetNames.Ui("panel_dark")), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Picture(price, "Icon", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(36, 36), Resources.LoadSprite(Core.AssetNames.Ui("icon_gold")));
        // The manager is given only the price node, so the number is reached through this child;
        // keep its place and name in mind when changing the tree.
        UiBuilder.Value(UiBuilder.Stretch(price, "Text", 42, 2, 8, 2), 26, Color.White);
        price.SetActive(false);
        gpm.mHintPrice = price;

        // The manager goes along so that the endless mode's parts can be connected to the same
        // object, before it is attached.
        new InfiniteScreen(Resources).Build(ui, gpm);
        gpm.mHintArrow = BuildHintArrow(ui);

        // An invisible full-screen image that takes presses while active. It is created after the
        // play buttons and so covers them; btn_QA is created after it and stays on top.
        var block = UiBuilder.Stretch(ui, "ClickBlock");
        UiBuilder.Image(block, null, Color.Clear);
        block.SetActive(false);
        gpm.mClickBlock = block;
        var qa = UiBuilder.Button(ui, "btn_QA", Bottom, new Vector2(300, 40), new Vector2(100, 60), null, "QA", 24);
        qa.OnClick.AddListener(() => gpm.OnClick("btn_QA"));
        gpm.mBtnQA = qa.Node;

        var tutorialCanvas = UiBuilder.Canvas(scene, "Canvas_Tutorial", 5);
        var tutorial = UiBuilder.Stretch(tutorialCanvas, "Tutorial");
        gpm.mTutorialObj = tutorial;
        // Below the stage number and the corner icons, above the board.
        gpm.mText_Tutorial_1 = UiBuilder.Rect(tutorial, "Text_Tutorial_1", Top, new Vector2(0, -TutorialTextTop - 90), new Vector2(680, 180));
        UiBuilder.Localized(gpm.mText_Tutorial_1, TextKeys.TutorialText1, 36);
        // Has the same box as the first text, so they are meant to be shown in turn. The centre is
        // 245 + 90 = 335 below the top and the height 180, so it spans 245 to 425; the second row
        // of icons ends at 180 + 55 = 235.
        gpm.mText_Tutorial_2 = UiBuilder.Rect(tutorial, "Text_Tutorial_2", Top, new Vector2(0, -TutorialTextTop - 90), new Vector2(680, 180));
        UiBuilder.Localized(gpm.mText_Tutorial_2, TextKeys.TutorialText2, 36);
        var hand = UiBuilder.Rect(tutorial, "Hand", new Vector2(0.5f, 0.42f), new Vector2(120, 0), new Vector2(110, 110));
        UiBuilder.Image(hand, Resources.LoadSprite(Core.AssetNames.Ui("hand"))).RaycastTarget = false;
        gpm.mImage_Tutorial = hand;
        // Hiding the parent hides both texts and the hand, whatever their own active state is.
        tutorial.SetActive(false);

        var popupCanvas = UiBuilder.Canvas(scene, "Canvas_Popup", 10);
        // These go on the topmost canvas, so they cover the board's buttons and the tutorial.
        new MenuScreen(Resources).Build(popupCanvas);
        new PopupTemplates(Resources).BuildQA(popupCanvas);
        new InfiniteScreen(Resources).BuildLoadingBar(popupCanvas);
        scene.CreateRoot("PopupManager").AddComponent<PopupManager>();

        // Attached last, when its fields are filled and the PopupManager node exists. Attached
        // earlier, its start-up code could meet fields that are still null.
        gpmNode.AddComponent(gpm);
    }

    private void Icon(Node parent, string name, Vector2 anchor, Vector2 position, string sprite, Action click, out Node node)
    {
        var button = UiBuilder.Button(parent, name, anchor, position, new Vector2(110, 110), Resources.LoadSprite(Core.AssetNames.Ui(sprite)), string.Empty);
        // Keeps a sprite that is not square from being stretched to 110 by 110. The lookup relies
        // on UiBuilder.Button putting the image on the button's own node.
        button.Node.GetComponent<UiImage>()!.PreserveAspect = true;
        button.OnClick.AddListener(click);
        node = button.Node;
    }

    /// <summary>The hint's arrow: dots along an arc and the arrowhead, placed by <see cref="HintArrow"/> in screen pixels.</summary>
    private HintArrow BuildHintArrow(Node ui)
    {
        var root = UiBuilder.Stretch(ui, "HintArrow");
        var arrow = root.AddComponent<HintArrow>();
        var dot = Resources.LoadSprite(Core.AssetNames.Ui("icon_hint_dot"));
        // The spread runs the query at once, so Dot_0 to Dot_6 exist in order before the head is
        // created and the head lies over them. All are anchored to the lower left corner, which
        // makes their positions plain distances from it. None takes presses, so the arrow does not
        // block the board.
        arrow.mDots = [.. Enumerable.Range(0, 7).Select(i =>
        {
            var image = UiBuilder.Picture(root, $"Dot_{i}", Vector2.Zero, Vector2.Zero, new Vector2(26, 26), dot);
            image.RaycastTarget = false;
            return image.Node.GetComponent<RectTransform>()!;
        })];
        var head = UiBuilder.Picture(root, "Head", Vector2.Zero, Vector2.Zero, new Vector2(84, 84), Resources.LoadSprite(Core.AssetNames.Ui("icon_hint_arrow")));
        head.RaycastTarget = false;
        arrow.mHead = head.Node.GetComponent<RectTransform>();
        // Hidden until a hint is to be shown; the component is returned so that the manager can
        // drive it.
        root.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Starts hidden and returns the node itself, so the caller turns the notice on and off by its
    /// active state.
    /// </summary>
    private Node RedDot(Node button)
    {
        var dot = UiBuilder.Rect(button, "RedDot", new Vector2(1f, 1f), new Vector2(-12, -16), new Vector2(30, 30));
        UiBuilder.Image(dot, Resources.LoadSprite(Core.AssetNames.Ui("red_dot"))).RaycastTarget = false;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>
    /// The caller receives only the badge node; the number is the text of its child "Count", which
    /// starts at "0".
    /// </summary>
    private Node Badge(Node button, string name)
    {
        var badge = UiBuilder.Rect(button, name, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(56, 56));
        UiBuilder.Image(badge, Resources.LoadSprite(Core.AssetNames.Ui("badge")), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Text(UiBuilder.Stretch(badge, "Count"), "0", 30);
        return badge;
    }

    /// <summary>
    /// Uses the same rectangle as Badge, so a marker takes the exact place of the count when it is
    /// shown instead.
    /// </summary>
    private Node Marker(Node button, string name)
    {
        var marker = UiBuilder.Rect(button, name, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(56, 56));
        UiBuilder.Image(marker, Resources.LoadSprite(Core.AssetNames.Ui("icon_plus"))).RaycastTarget = false;
        marker.SetActive(false);
        return marker;
    }
}
