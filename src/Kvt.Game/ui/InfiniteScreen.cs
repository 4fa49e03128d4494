/*
 * Builds the endless mode's nodes in code and hands the live ones to GamePlayManager through its
 * public fields, so the manager can write texts and play clips without searching the tree. Build
 * makes the layer seen during a run, then calls BuildBanner and BuildTimeOver for the other two.
 * The clips are registered under names the manager declares as constants, so both sides share one
 * spelling. BuildLoadingBar stands apart: it takes the popup layer, needs no manager and can be
 * called on its own.
 */
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>
/// The endless mode's part of the play layer: the round, score and best texts, the clock with its bonus, the
/// round's banner and the time-out panel; and the popup layer's loading indicator.
/// </summary>
public sealed class InfiniteScreen(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// Anchor at the middle of the parent's top edge. Offsets are counted from there with y
    /// upwards, so -62 lies 62 units below the edge and the score at x -170 mirrors the best at
    /// 170.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Caption = Color.FromHex("#cfe0ff");
    private static readonly Color Bonus = Color.FromHex("#7dff9a");

    public void Build(Node ui, GamePlayManager gpm)
    {
        var infinite = UiBuilder.Stretch(ui, "InfiniteUI");
        gpm.mInfiniteUI = infinite;
        // In a run the give-up asks first, as in a quest; the time-out panel has its own that does not.
        var giveUp = UiBuilder.Button(infinite, "btn_quest_giveup", new Vector2(0f, 1f), new Vector2(95, -70), new Vector2(170, 80), Ui("btn_red"), TextKeys.GiveUp, 30).WithKey(TextKeys.GiveUp);
        // The manager gets this string, not the button. The time-out panel sends
        // "btn_infinite_giveup" to the same method, so the two names must stay different for it to
        // tell them apart.
        giveUp.OnClick.AddListener(() => gpm.OnClick("btn_quest_giveup"));

        gpm.mText_InfiniteRound = UiBuilder.Text(UiBuilder.Rect(infinite, "Text_Round", Top, new Vector2(0, -62), new Vector2(300, 64)), string.Empty, 44);
        gpm.mText_InfiniteRound.BestFit = true;
        gpm.mText_InfiniteRound.Outline = PopupStyle.TitleOutline.WithAlpha(0.6f);
        UiBuilder.Localized(UiBuilder.Rect(infinite, "ScoreCaption", Top, new Vector2(-170, -132), new Vector2(240, 40)), TextKeys.InfiniteScore, 26, Caption);
        gpm.mText_InfiniteScore = UiBuilder.Text(UiBuilder.Rect(infinite, "Score", Top, new Vector2(-170, -176), new Vector2(260, 56)), "0", 44);
        // A short pop for a changed score: scale 1, up to 1.3 at 0.12 s, back to 1 at 0.3 s. It
        // ends where it began, so the text is left at its normal size. The empty track path means
        // the node that carries the Animation.
        gpm.mText_InfiniteScore.Node.AddComponent<Animation>().Add(new AnimationClip(GamePlayManager.InfiniteScoreAniName, 0.3f, WrapMode.Once,
        [
            new AnimationTrack(string.Empty, AnimProperty.Scale, new Keyframe(0, 1, 1, Ease.EaseOut), new Keyframe(0.12f, 1.3f, 1.3f, Ease.EaseInOut), new Keyframe(0.3f, 1, 1)),
        ]));
        UiBuilder.Localized(UiBuilder.Rect(infinite, "BestCaption", Top, new Vector2(170, -132), new Vector2(240, 40)), TextKeys.InfiniteHighScore, 26, Caption);
        gpm.mText_InfiniteHighScore = UiBuilder.Text(UiBuilder.Rect(infinite, "Best", Top, new Vector2(170, -176), new Vector2(260, 56)), "0", 44, PopupStyle.Gold);
        var clock = UiBuilder.Rect(infinite, "Timer", Top, new Vector2(0, -250), new Vector2(300, 84));
        UiBuilder.Picture(clock, "icon", new Vector2(0, 0.5f), new Vector2(-14, 0), new Vector2(60, 60), Ui("icon_clock"));
        // The inset of 26 on the left shifts the digits away from the icon, which sits over the
        // box's left edge.
        gpm.mText_InfiniteTimer = UiBuilder.Text(UiBuilder.Stretch(clock, "Text_Timer", 26, 0, 0, 0), string.Empty, 60);
        // Level with the clock and clear of it: the clock is 300 wide and reaches x 150, while
        // this box, 150 wide around 230, starts at 155.
        var plus = UiBuilder.Rect(infinite, "Text_TimerPlus", Top, new Vector2(230, -250), new Vector2(150, 70));
        gpm.mText_InfiniteTimerPlus = UiBuilder.Text(plus, string.Empty, 46, Bonus);
        gpm.mText_InfiniteTimerPlus.Outline = Color.FromHex("#0c4a1e").WithAlpha(0.7f);
        // The bonus springs from 0.4 to 1.2 and settles at 1 by 0.4 s. Its alpha is held at 1 by
        // the Step ease until 1.0 s, then falls to 0 at 1.4 s. The clip therefore ends invisible
        // with the node still active; the first alpha key brings the text back on the next play.
        plus.AddComponent<Animation>().Add(new AnimationClip(GamePlayManager.InfiniteTimerPlusAniName, 1.4f, WrapMode.Once,
        [
            new AnimationTrack(string.Empty, AnimProperty.Scale, new Keyframe(0, 0.4f, 0.4f, Ease.OutBack), new Keyframe(0.25f, 1.2f, 1.2f, Ease.EaseInOut), new Keyframe(0.4f, 1, 1)),
            new AnimationTrack(string.Empty, AnimProperty.Alpha, new Keyframe(0, 1, Ease.Step), new Keyframe(1.0f, 1, Ease.EaseIn), new Keyframe(1.4f, 0)),
        ]));
        // Being a child of the layer, the bonus is seen only when both nodes are active; showing
        // the layer alone does not reveal it.
        plus.SetActive(false);
        infinite.SetActive(false);

        // Both are added under ui, beside the run's layer and not inside it, so switching that
        // layer off does not hide the banner or the time-out panel.
        BuildBanner(ui, gpm);
        BuildTimeOver(ui, gpm);
    }

    /// <summary>"Round N" across the screen for the two seconds before the clock runs.</summary>
    private void BuildBanner(Node ui, GamePlayManager gpm)
    {
        // Where the round's texts and clock come once it has gone, above the board.
        var banner = UiBuilder.Rect(ui, "InfiniteStart", Top, new Vector2(0, -150), new Vector2(720, 230));
        // The group lets the clip's single Alpha track fade the panel and both its texts together.
        banner.AddComponent<CanvasGroup>();
        UiBuilder.Image(banner, Ui("panel_dark"), Color.White.WithAlpha(0.92f), ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Localized(UiBuilder.Rect(banner, "Caption", Top, new Vector2(0, -46), new Vector2(560, 50)), TextKeys.InfiniteCaption, 32, Caption);
        gpm.mText_InfiniteRoundAni = UiBuilder.Text(UiBuilder.Rect(banner, "Text_Round", new Vector2(0.5f), new Vector2(0, -22), new Vector2(600, 110)), string.Empty, 84, PopupStyle.Gold);
        gpm.mText_InfiniteRoundAni.BestFit = true;
        gpm.mText_InfiniteRoundAni.Outline = Color.FromHex("#7a4a00").WithAlpha(0.6f);
        // The banner unfolds in height from 0.1 to 1 in 0.3 s and is opaque from 0.2 s to 1.6 s,
        // then fades until InfiniteBannerSeconds. That constant must stay above 1.6, or the last
        // alpha key would come before the one ahead of it. The round text waits at half size until
        // 0.2 s and grows to full size by 0.5 s; its track finds it by the child name
        // "Text_Round", so rename both together.
        banner.AddComponent<Animation>().Add(new AnimationClip(GamePlayManager.InfiniteStartAniName, GamePlayManager.InfiniteBannerSeconds, WrapMode.Once,
        [
            new AnimationTrack(string.Empty, AnimProperty.Scale, new Keyframe(0, 1, 0.1f, Ease.OutBack), new Keyframe(0.3f, 1, 1)),
            new AnimationTrack(string.Empty, AnimProperty.Alpha, new Keyframe(0, 0, Ease.EaseOut), new Keyframe(0.2f, 1, Ease.Step), new Keyframe(1.6f, 1, Ease.EaseIn),
                new Keyframe(GamePlayManager.InfiniteBannerSeconds, 0)),
            new AnimationTrack("Text_Round", AnimProperty.Scale, new Keyframe(0, 0.5f, 0.5f, Ease.Step), new Keyframe(0.2f, 0.5f, 0.5f, Ease.OutBack), new Keyframe(0.5f, 1, 1)),
        ]));
        banner.SetActive(false);
        gpm.mInfiniteStartAni = banner;
    }

    /// <summary>The clock ran out: more time by a video (the count of those used), or the run's end.</summary>
    private void BuildTimeOver(Node ui, GamePlayManager gpm)
    {
        // There is no background button and no close button is added here, so the player leaves
        // through one of the two buttons below. The nodes go into content, while root is what is
        // parented and handed to the manager.
        var (root, content) = PopupStyle.Frame(Resources, "InfiniteTimeOver", new Vector2(600, 560), PopupStyle.DimAlpha, backgroundButton: false, titleKey: TextKeys.InfiniteTimeUp);
        root.SetParent(ui);
        UiBuilder.Picture(content, "icon", new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(110, 110), Ui("icon_clock"));
        gpm.mText_InfiniteAdCount = UiBuilder.Value(UiBuilder.Rect(content, "Text_AdCount", new Vector2(0.5f, 1f), new Vector2(0, -262), new Vector2(500, 60)), 34, PopupStyle.Ink);
        var ad = UiBuilder.Button(content, "btn_infinite_ad", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(540, 112), Ui("btn_purple"), string.Empty);
        UiBuilder.Picture(ad.Node, "icon", new Vector2(0, 0.5f), new Vector2(60, 3), new Vector2(76, 76), Ui("icon_video"));
        // Replaces the button's own label, left empty above: the inset of 104 leaves room for the
        // video icon, and SmallestFit limits how far a long translation may shrink.
        UiBuilder.Localized(UiBuilder.Stretch(ad.Node, "Text", 104, 18, 18, 10), TextKeys.InfiniteMoreTime, 34, Color.White, minSize: UiBuilder.SmallestFit).Outline = Color.Black.WithAlpha(0.28f);
        ad.OnClick.AddListener(gpm.OnClick_InfiniteAd);
        var giveUp = UiBuilder.Button(content, "btn_infinite_giveup", new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(300, 92), Ui("btn_grey"), TextKeys.GiveUp, 32).WithKey(TextKeys.GiveUp);
        giveUp.OnClick.AddListener(() => gpm.OnClick("btn_infinite_giveup"));
        gpm.mInfiniteTimeOverUI = root;
    }

    /// <summary>The loading indicator of the popup layer, shown while a server answer is awaited.</summary>
    public void BuildLoadingBar(Node popupLayer)
    {
        // Nothing is returned or stored, so the bar is reached only through the popup layer's
        // tree; keep the name's spelling as it stands.
        var bar = UiBuilder.Stretch(popupLayer, "Loding_bar");
        UiBuilder.Image(bar, null, Color.Black.WithAlpha(PopupStyle.MessageDimAlpha));
        var box = UiBuilder.Rect(bar, "box", new Vector2(0.5f), Vector2.Zero, new Vector2(360, 110));
        UiBuilder.Image(box, Ui("panel_dark"), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Localized(UiBuilder.Stretch(box, "Text", 20, 16, 20, 16), TextKeys.Loading, 36, Color.White);
        bar.SetActive(false);
    }
}
