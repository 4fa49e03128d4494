using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// The popups that end or interrupt a board, under "Prefab/Popup/{name}": stage clear (first clear and replay),
/// quest clear, game over, retry and the infinite-mode result. Each is a full-screen root with a dimmed "bg" and a
/// framed "content" panel; their clips decide when the next and reward buttons appear.
/// </summary>
public sealed class ResultPopupTemplates(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public const string StageClearReward = PopupNames.StageClearReward;
    public const string StageClearNomal = PopupNames.StageClearNomal;
    public const string QuestClear = PopupNames.QuestClear;
    public const string GameOver = PopupNames.GameOver;
    public const string ReTry = PopupNames.ReTry;
    public const string InfiniteResult = PopupNames.InfiniteResult;

    /// <summary>When the next button of a stage clear pops in: once the third star has landed (it settles 0.12 s after its sound).</summary>
    public const float NextShowTime = 2.0f;

    /// <summary>When the opened gift offers the ad that doubles it.</summary>
    public const float RewardShowTime = 1.0f;

    /// <summary>When the plain "take it" choice under the ad button appears.</summary>
    public const float RewardOkShowTime = 2.2f;

    /// <summary>When the endless result's OK button appears: as its panel has grown in.</summary>
    public const float InfiniteResultOkShowTime = 0.32f;

    /// <summary>When the quest gift offers its ad, and when its close button appears.</summary>
    public const float QuestRewardShowTime = 0.6f;

    public const float QuestCloseShowTime = 1.8f;

    /// <summary>The star sounds' times; each star lands with its sound.</summary>
    public static readonly float[] StarTimes = [0.8f, 1.3f, 1.8f];

    /// <summary>The gift panel's height; on the first clear it sits between the gauge's gift and the buttons.</summary>
    private const float GiftHeight = 176f;

    /// <summary>Where the first clear's gift panel is centred, from the panel's top.</summary>
    public const float StageGiftY = -452f;

    /// <summary>Where the perfect line of a first clear sits under the gift.</summary>
    public const float PerfectUnderGiftY = -584f;

    /// <summary>Where the perfect line of a first clear without a gift sits: midway between the gauge and "Next" once the gift's band is gone.</summary>
    public const float PerfectWithoutGiftY = -410f;

    private const float DimAlpha = PopupStyle.DimAlpha;
    private static readonly Color Ink = PopupStyle.Ink;
    private static readonly Color Soft = PopupStyle.Soft;
    private static readonly Color Gold = PopupStyle.Gold;

    public static void Register(ResourceCatalog catalog)
    {
        var b = new ResultPopupTemplates(catalog);
        catalog.RegisterTemplate(Path(StageClearReward), () => b.BuildStageClear(StageClearReward, true));
        catalog.RegisterTemplate(Path(StageClearNomal), () => b.BuildStageClear(StageClearNomal, false));
        catalog.RegisterTemplate(Path(QuestClear), b.BuildQuestClear);
        catalog.RegisterTemplate(Path(GameOver), b.BuildGameOver);
        catalog.RegisterTemplate(Path(ReTry), b.BuildRetry);
        catalog.RegisterTemplate(Path(InfiniteResult), b.BuildInfiniteResult);
    }

    private static string Path(string name) => Core.AssetNames.Popup(name);

    // ---- building blocks ----

    /// <summary>A hidden full-screen root with the dim "bg" (touch-catching, closing only when a button is given), the framed "content" and its title.</summary>
    private (Node Root, Node Content) Frame(string name, Vector2 panelSize, bool bgButton, string titleKey) =>
        PopupStyle.Frame(Resources, name, panelSize, DimAlpha, bgButton, titleKey, fades: true);

    /// <summary>A text showing a key of the language table, kept in the current language and font.</summary>
    private UiText Label(Node node, string key, int size, Color color) =>
        UiBuilder.Localized(node, key, size, color, minSize: UiBuilder.SmallestFit);

    /// <summary>A text filled in by the popup's code; it still takes the language's font.</summary>
    private UiText Value(Node node, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Value(node, size, color, alignment);

    /// <summary>A nine-slice button with a label (a key, or filled in by code when null) and an optional icon at its left.</summary>
    private (UiButton Button, UiText Label) Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite, string? key, int fontSize, string? icon = null)
    {
        var button = UiBuilder.Button(parent, name, anchor, position, size, Ui(sprite), string.Empty);
        var left = 20f;
        if (icon is not null)
        {
            var side = size.Y - 36;
            UiBuilder.Picture(button.Node, "icon", new Vector2(0, 0.5f), new Vector2(26 + side / 2, 4), new Vector2(side, side), Ui(icon));
            left = 32 + side;
        }
        var labelNode = UiBuilder.Stretch(button.Node, "Text", left, 22, 20, 12);
        var label = key is null ? Value(labelNode, fontSize, Color.White) : Label(labelNode, key, fontSize, Color.White);
        label.Outline = Color.Black.WithAlpha(0.28f);
        return (button, label);
    }

    private UiImage Picture(Node parent, string name, Vector2 anchor, Vector2 position, float side, string sprite) =>
        UiBuilder.Picture(parent, name, anchor, position, new Vector2(side, side), Ui(sprite));

    /// <summary>The player's gold at the top of the screen, above the stage caption and clear of the corner icons.</summary>
    private UiText GoldCounter(Node root)
    {
        var box = UiBuilder.Rect(root, "gold", new Vector2(0.5f, 1), new Vector2(0, -42), new Vector2(240, 64));
        UiBuilder.Image(box, Ui("panel_dark"), null, ImageType.Sliced).RaycastTarget = false;
        Picture(box, "icon", new Vector2(0, 0.5f), new Vector2(26, 0), 76, "icon_gold");
        return Value(UiBuilder.Stretch(box, "Text", 70, 8, 18, 8), 36, Color.White, TextAnchor.MiddleRight);
    }

    /// <summary>Gold coins bursting up from a point and falling back, under the popup.</summary>
    private ParticleSystem Coins(Node content, Vector2 position)
    {
        var node = UiBuilder.Rect(content, "coin_particle", new Vector2(0.5f, 1f), position, new Vector2(10, 10));
        var coins = node.AddComponent<ParticleSystem>();
        coins.Sprite = Ui("icon_gold");
        coins.Burst = 28;
        coins.Duration = 0.1f;
        coins.Lifetime = new Vector2(0.8f, 1.3f);
        coins.Speed = new Vector2(420, 900);
        coins.AngleRange = new Vector2(55, 125);
        coins.Gravity = new Vector2(0, -1500);
        coins.StartSize = 62;
        coins.EndSize = 44;
        coins.StartColor = Color.White;
        coins.EndColor = Color.White.WithAlpha(0);
        coins.Spread = new Vector2(70, 20);
        return coins;
    }

    /// <summary>The gift: closed, and open with the gold it holds beside it ("+N").</summary>
    private (Node Group, UiText Amount) Gift(Node content, Vector2 position)
    {
        var group = UiBuilder.Rect(content, "reward", new Vector2(0.5f, 1f), position, new Vector2(540, GiftHeight));
        UiBuilder.Image(group, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        Picture(group, "gift_closed", new Vector2(0.5f), new Vector2(-140, 4), 160, "icon_gift_closed");
        Picture(group, "gift_open", new Vector2(0.5f), new Vector2(-140, 4), 160, "icon_gift_open").Node.SetActive(false);
        var row = UiBuilder.Rect(group, "gold", new Vector2(0.5f), new Vector2(100, 0), new Vector2(300, 110));
        Picture(row, "icon", new Vector2(0, 0.5f), new Vector2(50, 0), 96, "icon_gold_pile");
        var amount = Value(UiBuilder.Stretch(row, "Text", 104, 0, 0, 0), 64, Gold, TextAnchor.MiddleLeft);
        amount.Outline = Color.FromHex("#7a4a00").WithAlpha(0.5f);
        return (group, amount);
    }

    // ---- clips ----

    private AnimationTrack Pop(string path, float at, float peak = 1.15f, float from = 0f) => new(path, AnimProperty.Scale,
        new Keyframe(0, from, from, Ease.Step), new Keyframe(at, from, from, Ease.EaseOut), new Keyframe(at + 0.16f, peak, peak, Ease.EaseInOut),
        new Keyframe(at + 0.28f, 1, 1));

    private AnimationTrack ShowAt(string path, float at) => new(path, AnimProperty.Active, new Keyframe(0, 0, Ease.Step), new Keyframe(at, 1));

    private AnimationTrack HideAt(string path, float at) => new(path, AnimProperty.Active, new Keyframe(0, 1, Ease.Step), new Keyframe(at, 0));

    /// <summary>The panel grows in over the dimming screen.</summary>
    private AnimationTrack[] PanelIn() =>
    [
        new("bg", AnimProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.2f, DimAlpha)),
        new("content", AnimProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.15f, 1)),
        new("content", AnimProperty.Scale, new Keyframe(0, 0.7f, 0.7f, Ease.OutBack), new Keyframe(0.32f, 1, 1)),
    ];

    private AnimationClip StarAni() => new(PopupStageClear.StarAni, StarTimes[^1] + 0.3f, WrapMode.Once,
        StarTimes.Select((t, i) => Pop($"star_{i + 1}/full", t - 0.16f, 1.3f)));

    private Animation ClearClips(Node root, bool reward)
    {
        var clips = root.AddComponent<Animation>();
        clips.Add(new AnimationClip(PopupStageClear.StageClearAni, NextShowTime + 0.3f, WrapMode.Once,
            [.. PanelIn(), Pop("content/btn_next", NextShowTime)], [new AnimationEvent(NextShowTime, nameof(PopupStageClear.AniNextShow))]));
        if (!reward)
        {
            return clips;
        }
        clips.Add(new AnimationClip(PopupStageClear.StageClearNoNextAni, 0.32f, WrapMode.Once, PanelIn()));
        const float open = 0.7f;
        clips.Add(new AnimationClip(PopupStageClear.StageClearRewardAni, RewardOkShowTime + 0.3f, WrapMode.Once,
        [
            new("content/reward", AnimProperty.Active, new Keyframe(0, 1)),
            new("content/reward", AnimProperty.Scale, new Keyframe(0, 0.4f, 0.4f, Ease.OutBack), new Keyframe(0.3f, 1, 1)),
            new("content/reward/gift_closed", AnimProperty.Rotation, new Keyframe(0.3f, 0), new Keyframe(0.4f, -12), new Keyframe(0.5f, 12),
                new Keyframe(0.6f, -12), new Keyframe(open, 0)),
            HideAt("content/reward/gift_closed", open),
            ShowAt("content/reward/gift_open", open),
            Pop("content/reward/gift_open", open, 1.2f, 0.8f),
            ShowAt("content/reward/gold", open + 0.05f),
            Pop("content/reward/gold", open + 0.05f, 1.25f, 0.3f),
            Pop("content/btn_ads", RewardShowTime),
            ShowAt("content/btn_ads/btn_ok", RewardOkShowTime),
        ], [new AnimationEvent(RewardShowTime, nameof(PopupStageClear.AniRewardShow))]));
        return clips;
    }

    // ---- popups ----

    private Node BuildStageClear(string name, bool reward)
    {
        // Room for the perfect line under the gift (or under the stars); the popup gives it back when the line is hidden.
        var perfectBand = reward ? 70f : 20f;
        var panel = reward ? new Vector2(620, 720 + perfectBand) : new Vector2(620, 540 + perfectBand);
        var (root, content) = Frame(name, panel, false, TextKeys.StageClearTitle);
        var popup = root.AddComponent<PopupStageClear>();
        popup.mBoard = content;

        var stars = UiBuilder.Rect(content, "stars", new Vector2(0.5f, 1f), new Vector2(0, reward ? -160 : -185), new Vector2(470, 170));
        popup.mStar = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            var middle = i == 1;
            var side = middle ? 160 : 128;
            var slot = Picture(stars, $"star_{i + 1}", new Vector2(0.5f), new Vector2((i - 1) * 150, middle ? 14 : -10), side, "icon_star_empty").Node;
            var full = Picture(slot, "full", new Vector2(0.5f), Vector2.Zero, side, "icon_star_full").Node;
            full.LocalScale = Vector3.Zero;
            popup.mStar[i] = full;
        }
        popup.mStarAnimation = stars.AddComponent<Animation>().Add(StarAni());

        if (reward)
        {
            Label(UiBuilder.Rect(content, "gauge_caption", new Vector2(0.5f, 1f), new Vector2(0, -272), new Vector2(440, 44)), TextKeys.ClearGauge, 30, Soft);
            var gauge = UiBuilder.Rect(content, "gauge", new Vector2(0.5f, 1f), new Vector2(-34, -322), new Vector2(430, 50));
            UiBuilder.Image(gauge, Ui("gauge_bg"), null, ImageType.Sliced).RaycastTarget = false;
            popup.mGauge = UiBuilder.Image(UiBuilder.Stretch(gauge, "fill", 5, 5, 5, 5), Ui("gauge_fill"), null, ImageType.Filled);
            popup.mGauge.FillAmount = 0;
            popup.mGauge.RaycastTarget = false;
            popup.mTextGauge = Value(UiBuilder.Stretch(gauge, "Text", 0, 4, 0, 4), 30, Color.White);
            popup.mTextGauge.Outline = PopupStyle.TitleOutline.WithAlpha(0.55f);
            Picture(content, "gauge_gift", new Vector2(0.5f, 1f), new Vector2(218, -310), 92, "icon_gift_closed");

            var (gift, amount) = Gift(content, new Vector2(0, StageGiftY));
            gift.SetActive(false);
            popup.mTextRewardGold = amount;

            var (ads, adsLabel) = Button(content, "btn_ads", new Vector2(0.5f, 0f), new Vector2(-86, 112), new Vector2(350, 112), "btn_purple", null, 36, "icon_video");
            ads.OnClick.AddListener(() => popup.OnClick("btn_ads"));
            popup.mTextAds = adsLabel;
            popup.mBtnRewardAds = ads.Node;
            var (ok, _) = Button(ads.Node, "btn_ok", new Vector2(1f, 0.5f), new Vector2(110, 0), new Vector2(180, 100), "btn_grey", TextKeys.Ok, 32);
            ok.OnClick.AddListener(() => popup.OnClick("btn_ok"));
            ok.Node.SetActive(false);
            ads.Node.SetActive(false);
        }

        // A clear in the stage's proven shortest number of moves: "Perfect: N moves" between two marks, under the
        // stars (on a first clear under the gift, or in the gift's place when there is none).
        var perfect = UiBuilder.Rect(content, "perfect", new Vector2(0.5f, 1f), new Vector2(0, reward ? PerfectUnderGiftY : -322), new Vector2(500, 60));
        Picture(perfect, "icon", new Vector2(0f, 0.5f), new Vector2(30, 0), 56, "icon_perfect");
        Picture(perfect, "icon_right", new Vector2(1f, 0.5f), new Vector2(-30, 0), 56, "icon_perfect");
        popup.mTextPerfect = Value(UiBuilder.Stretch(perfect, "Text", 66, 2, 66, 2), 34, Gold);
        popup.mTextPerfect.Outline = Color.FromHex("#7a4a00").WithAlpha(0.5f);
        perfect.SetActive(false);
        popup.mPerfect = perfect;
        popup.mPerfectBand = perfectBand;

        var (next, nextLabel) = Button(content, "btn_next", new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(380, 118), "btn_green", null, 44);
        next.OnClick.AddListener(popup.OnClickNext);
        popup.mBtnNext = next.Node;
        popup.mTextNext = nextLabel;

        var (shop, _) = Button(root, "btn_Shop", new Vector2(0.5f), new Vector2(0, -panel.Y / 2 + PopupStageClear.BoardShopOffset - 92), new Vector2(320, 104), "btn_blue", TextKeys.Shop, 36, "icon_shop");
        shop.OnClick.AddListener(() => popup.OnClick("btn_Shop"));
        shop.Node.SetActive(false);
        popup.mBtnShop = shop.Node;

        if (reward)
        {
            popup.mCoinParticle = Coins(content, new Vector2(100, StageGiftY));
        }
        popup.mText_Gold = GoldCounter(root);
        popup.mClearAnimation = ClearClips(root, reward);
        return root;
    }

    private Node BuildQuestClear()
    {
        var (root, content) = Frame(QuestClear, new Vector2(620, 700), false, TextKeys.QuestClearTitle);
        var popup = root.AddComponent<PopupQuestClear>();
        var (_, amount) = Gift(content, new Vector2(0, -250));
        popup.mText_rewardGold = amount;

        var (ads, adsLabel) = Button(content, "btn_ads", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(420, 112), "btn_purple", null, 38, "icon_video");
        ads.OnClick.AddListener(() => popup.OnClick("btn_ads"));
        ads.Node.SetActive(false);
        popup.mBtnReward = ads.Node;
        popup.mText_ads = adsLabel;
        var (close, _) = Button(content, "btn_close", new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(280, 88), "btn_green", TextKeys.Ok, 34);
        close.OnClick.AddListener(() => popup.OnClick("btn_close"));
        close.Node.SetActive(false);
        popup.mBtnClear = close.Node;

        popup.mText_Gold = GoldCounter(root);
        popup.mCoinParticle = Coins(content, new Vector2(100, -250));
        const float open = 0.1f;
        popup.mClearAnimation = root.AddComponent<Animation>().Add(new AnimationClip(PopupQuestClear.QuestClearRewardAni, QuestCloseShowTime + 0.3f, WrapMode.Once,
        [
            .. PanelIn(),
            HideAt("content/reward/gift_closed", open),
            ShowAt("content/reward/gift_open", open),
            Pop("content/reward/gift_open", open, 1.25f, 0.6f),
            ShowAt("content/reward/gold", 0.3f),
            Pop("content/reward/gold", 0.3f, 1.25f, 0.3f),
            Pop("content/btn_ads", QuestRewardShowTime),
            Pop("content/btn_close", QuestCloseShowTime),
        ],
        [
            new AnimationEvent(QuestRewardShowTime, nameof(PopupQuestClear.AniRewardShow)),
            new AnimationEvent(QuestCloseShowTime, nameof(PopupQuestClear.AniCloseShow)),
        ]));
        return root;
    }

    private Node BuildGameOver()
    {
        var (root, content) = Frame(GameOver, new Vector2(620, 520), false, TextKeys.GameOverTitle);
        var popup = root.AddComponent<PopupGameOver>();
        popup.Text_mes = Value(UiBuilder.Rect(content, "Text_mes", new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(520, 180)), 36, Ink);
        var (yes, _) = Button(content, "btn_Yes", new Vector2(0.5f, 0f), new Vector2(142, 96), new Vector2(270, 104), "btn_green", TextKeys.TryAgain, 32, "icon_retry");
        yes.OnClick.AddListener(() => popup.OnClick("btn_Yes"));
        var (home, _) = Button(content, "btn_No", new Vector2(0.5f, 0f), new Vector2(-142, 96), new Vector2(270, 104), "btn_grey", TextKeys.Home, 32, "icon_home");
        home.OnClick.AddListener(() => popup.OnClick("btn_No"));
        root.AddComponent<Animation>().Add(new AnimationClip("GameOverAni", 0.32f, WrapMode.Once, PanelIn())).PlayOnStart = "GameOverAni";
        return root;
    }

    private Node BuildRetry()
    {
        var (root, content) = Frame(ReTry, new Vector2(620, 580), true, TextKeys.Retry);
        var popup = root.AddComponent<PopupRetry>();
        var (back, _) = Button(content, "btn_back", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(84, 84), "btn_red", null, 10);
        Picture(back.Node, "icon", new Vector2(0.5f), new Vector2(0, 4), 52, "icon_close");
        back.OnClick.AddListener(popup.OnClick);
        popup.mText_mes = Value(UiBuilder.Rect(content, "Text_mes", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(520, 140)), 36, Ink);
        var (hidden, _) = Button(content, "btn_NoHiden", new Vector2(0.5f, 0f), new Vector2(0, 222), new Vector2(440, 108), "btn_purple", TextKeys.RemoveHidden, 34, "icon_video");
        hidden.OnClick.AddListener(() => popup.OnClick_Retry("btn_NoHiden"));
        popup.mAdNoHiden = hidden.Node;
        var (retry, _) = Button(content, "btn_Retry", new Vector2(0.5f, 0f), new Vector2(0, 94), new Vector2(340, 108), "btn_green", TextKeys.Retry, 38, "icon_retry");
        retry.OnClick.AddListener(() => popup.OnClick_Retry("btn_Retry"));
        return root;
    }

    private Node BuildInfiniteResult()
    {
        var (root, content) = Frame(InfiniteResult, new Vector2(620, 760), false, TextKeys.InfiniteResultTitle);
        var popup = root.AddComponent<PopupInfiniteResult>();
        var rows = UiBuilder.Rect(content, "rows", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(540, 220));
        UiBuilder.Image(rows, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        (UiText Per, UiText Count) Row(string name, float y, string icon)
        {
            var row = UiBuilder.Rect(rows, name, new Vector2(0.5f), new Vector2(0, y), new Vector2(500, 90));
            Picture(row, "icon", new Vector2(0, 0.5f), new Vector2(46, 0), 76, icon);
            var per = Value(UiBuilder.Rect(row, "per", new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(160, 70)), 34, Soft);
            var count = Value(UiBuilder.Rect(row, "count", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(170, 76)), 46, Ink, TextAnchor.MiddleRight);
            return (per, count);
        }
        (popup.Text_RoundScore, popup.Text_SuccessRound) = Row("round", 50, "icon_infinite");
        (popup.Text_ColorScore, popup.Text_SuccessColor) = Row("color", -50, "icon_check");

        Label(UiBuilder.Rect(content, "score_caption", new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(440, 50)), TextKeys.InfiniteScore, 32, Soft);
        popup.Text_PlayScore = Value(UiBuilder.Rect(content, "score", new Vector2(0.5f, 1f), new Vector2(0, -472), new Vector2(480, 96)), 80, Gold);
        popup.Text_PlayScore.Outline = Color.FromHex("#7a4a00").WithAlpha(0.5f);
        // Level, under the score and well inside the panel (a tilted badge at the score's corner reached over the edge).
        var best = UiBuilder.Rect(content, "best", new Vector2(0.5f, 1f), new Vector2(0, -548), new Vector2(320, 58));
        UiBuilder.Image(best, Ui("badge"), Color.FromHex("#ff5a5a"), ImageType.Sliced).RaycastTarget = false;
        Label(UiBuilder.Stretch(best, "Text", 16, 7, 16, 7), TextKeys.InfiniteNewBest, 30, Color.White);
        best.SetActive(false);
        popup.mBest = best;

        var (ok, _) = Button(content, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(340, 112), "btn_green", TextKeys.Ok, 40);
        ok.OnClick.AddListener(popup.OnClick);
        // OK shows once the panel has grown in: a second click on the time-out's give-up button, just under it, would
        // otherwise press it while it passes and leave before the player has seen the result.
        root.AddComponent<Animation>().Add(new AnimationClip("InfiniteResultAni", 0.6f, WrapMode.Once,
            [.. PanelIn(), Pop("content/best", 0.4f, 1.3f), ShowAt("content/btn_ok", InfiniteResultOkShowTime)])).PlayOnStart = "InfiniteResultAni";
        return root;
    }
}
