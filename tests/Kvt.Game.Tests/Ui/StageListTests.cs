/*
 * Drives the stage list by fingers, typed text and direct calls, and checks which rows it shows
 * and which stage gets loaded. The nested helper builds a play screen with a generated stage file,
 * marks stages cleared, opens the list and keeps handles to its parts. A few row objects are
 * reused for the whole list: the scroll index says which row comes first and the content's offset
 * covers the rest, so a position needs both. Finger input is set by hand one frame at a time,
 * because the glide and the spring are measured per frame.
 */
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Tests.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The stage list on the play screen: where it opens, how it scrolls and recycles, its buttons and the typed jump.</summary>
public class StageListTests
{
    /// <summary>
    /// Only the stage number changes from line to line, so the stages are alike and a test can pick
    /// the file's length freely.
    /// </summary>
    private const string Line = "{0},0,1,4,abababab,9,30";

    /// <summary>The play screen with the stage list open.</summary>
    private sealed class List : IDisposable
    {
        /// <summary>On <paramref name="stage"/> of a file of <paramref name="stages"/> stages, the first <paramref name="cleared"/> cleared.</summary>
        public List(int stages, int stage, int cleared, int? openStageCount = null)
        {
            Screen = new PlayScreen(stage, d =>
            {
                for (var n = 1; n <= cleared; n++)
                {
                    d.SetStarScore(n, true, 3, 3);
                }
                // The open stage normally follows from the clears just written; a test passes its
                // own count to set up a state past the end of the file.
                d.mOpenStageCount = openStageCount ?? d.GetOpenStage();
            }, null, [.. Enumerable.Range(1, stages).Select(n => string.Format(CultureInfo.InvariantCulture, Line, n))]);
            PopupManager.Instance.Popup_Stage();
            Screen.T.Step();
            Popup = T.Engine.FindPath("Canvas_Popup/Popup_Stage")!;
            Scroll = Popup.GetComponentInChildren<ScrollController>()!;
            Script = Popup.GetComponent<StageScript>()!;
        }

        public PlayScreen Screen { get; }

        public TestEngine T => Screen.T;

        public Node Popup { get; }

        public ScrollController Scroll { get; }

        public StageScript Script { get; }

        /// <summary>
        /// The offset alone falls back when a row is recycled, so it cannot measure travel over
        /// several rows.
        /// </summary>
        public float Y => Scroll.Node.GetComponent<RectTransform>()!.AnchoredPosition.Y;

        /// <summary>How far the list has scrolled in all: the rows passed and the content's offset.</summary>
        public float Scrolled => Y + (Scroll._index * Scroll._height);

        /// <summary>
        /// Looks only at the rows now bound. Single throws if the stage is scrolled out of reach or
        /// shown twice, so a bad binding fails the test here.
        /// </summary>
        public ButtonManager Button(int stage) =>
            Scroll._indexManager.SelectMany(r => r._buttons).Single(b => b.mNumber == stage);

        /// <summary>A finger on the list's window, moved by the given amounts one frame each, and lifted.</summary>
        public void Drag(params float[] moves)
        {
            // Starts at the middle of the window, so the press lands on the list whatever its
            // size.
            var at = UiFrame.Of(Scroll._viewPort!.Node).ScreenRect.Center;
            Touch(at, TouchPhase.Began);
            foreach (var dy in moves)
            {
                at += new Vector2(0, dy);
                Touch(at, TouchPhase.Moved);
            }
            Touch(at, TouchPhase.Ended);
        }

        public void Touch(Vector2 at, TouchPhase phase)
        {
            // Drops the last frame's touch first, so each frame sees one finger in one phase.
            T.Engine.Input.Clear();
            T.Engine.Input.Touches.Add(new Touch(0, at, phase));
            T.Engine.Step(TestEngine.Frame);
        }

        public void Type(string text)
        {
            Script.mText_Input!.Text = text;
            // Calls the go handler directly, without a tap or the keyboard; the Enter key has its
            // own test.
            Script.OnClick();
            T.Step();
        }

        public void Dispose() => Screen.Dispose();
    }

    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(50, 9, 0f)]
    // 20 rows, 7 row objects: the last screenful starts at row 13; stage 100 (row 19) opens at the end, offset.
    [InlineData(100, 13, (StageListTemplate.RowHeight * StageListTemplate.Rows) - 700f)]
    public void TheListOpensAtTheRowOfTheStageBeingPlayedOrAtTheEndOffset(int stage, int index, float y)
    {
        using var list = new List(100, stage, 99);
        // Five stages to a row: stage 50 gives (50 − 1) / 5 = row 9. Stage 100 is in row 19 but is
        // held at 20 − 7 = 13, so the last seven rows fill the list.
        Assert.Equal(index, list.Scroll._index);
        Assert.Equal(y, list.Y, 3);
        Assert.Equal(13, list.Scroll._maxIndex);
        // The first row object must carry the first visible row, for index 9 the one starting at 9
        // × 5 + 1 = stage 46.
        Assert.Contains(list.Scroll._indexManager[0]._buttons, b => b.mNumber == (index * StageListTemplate.PerRow) + 1);
    }

    [Fact]
    public void AFlickGlidesAtNinetyEightPercentAFrameAndAPressStopsIt()
    {
        // A thousand stages leave plenty of rows below, so the glide does not run into the end
        // while it is measured.
        using var list = new List(1000, 1, 0);
        list.Drag(20, 30, 40);
        var speeds = new List<float>();
        var last = list.Scrolled;
        for (var frame = 0; frame < 5; frame++)
        {
            list.T.Step();
            // Takes the difference of the full distance, so a row recycled in the middle of the
            // glide does not look like a jump back.
            speeds.Add(list.Scrolled - last);
            last = list.Scrolled;
        }
        Assert.True(speeds[0] > 30, $"glide of {speeds[0]}");
        for (var k = 1; k < speeds.Count; k++)
        {
            // Each frame's speed is checked against the one before it, not against a fixed start,
            // so only the rate of decay matters.
            Assert.Equal(speeds[k - 1] * ScrollController.Glide, speeds[k], 3);
        }
        list.Touch(UiFrame.Of(list.Scroll._viewPort!.Node).ScreenRect.Center, TouchPhase.Began);
        var stopped = list.Scrolled;
        list.T.Step(3);
        Assert.Equal(stopped, list.Scrolled, 3);
        // The remaining speed must be gone too, or the list could move off again later.
        Assert.Equal(0, list.Scroll._deltaValue);
    }

    [Fact]
    public void PulledPastTheTopItSpringsBackAtFiftyAFrameToExactlyZero()
    {
        using var list = new List(1000, 1, 0);
        // The list is already at the top, so pulling down drags it past its edge, and lifting the
        // finger starts the spring.
        list.Drag(-40, -80, -90);
        Assert.True(list.Scroll._isSpringBackZero);
        var y = list.Y;
        Assert.True(y < -100, $"pulled to {y}");
        list.T.Step();
        Assert.Equal(y + 50, list.Y, 3);
        list.T.Step(10);
        // Compared without a tolerance: the last step must land on zero and not overshoot,
        // although the distance need not be a multiple of 50.
        Assert.Equal(0f, list.Y);
        Assert.False(list.Scroll._isSpringBackZero);
        Assert.Equal(0, list.Scroll._index);
    }

    [Fact]
    public void ScrollingOneRowRebindsEveryRowOnceWithoutAJump()
    {
        using var list = new List(1000, 1, 0);
        var binds = list.Scroll._indexManager.Select(r => r.BindCount).ToArray();
        // Stage 6 is the first of the second row, so it stays in view when the first row passes
        // out.
        var six = UiFrame.Of(list.Button(6).Node).ScreenRect.Center;
        // Hold the finger so nothing glides: press, one move of 150 units, and look before lifting.
        var at = UiFrame.Of(list.Scroll._viewPort!.Node).ScreenRect.Center;
        list.Touch(at, TouchPhase.Began);
        list.Touch(at + new Vector2(0, 150), TouchPhase.Moved);
        Assert.Equal(1, list.Scroll._index);
        // Of the 150 units, 140 are taken up by the row that passed and 10 remain as offset.
        Assert.Equal(10f, list.Y, 3);
        Assert.Equal(binds.Select(b => b + 1), list.Scroll._indexManager.Select(r => r.BindCount));
        // Looked up again because after the rebind another button object may carry stage 6. Its
        // place on screen must still have moved by exactly the finger's 150 units.
        var moved = UiFrame.Of(list.Button(6).Node).ScreenRect.Center;
        Assert.Equal(six.Y + 150, moved.Y, 2);
        Assert.Equal(six.X, moved.X, 2);
        // Frames without a move bind nothing.
        list.Touch(at + new Vector2(0, 150), TouchPhase.Stationary);
        Assert.Equal(binds.Select(b => b + 1), list.Scroll._indexManager.Select(r => r.BindCount));
    }

    [Fact]
    public void TheOpenStageAloneHasTheOpenLookAndEveryStageAboveItAndPastTheFileIsLocked()
    {
        // 98 stages: the last row shows 96 to 100, and 99 and 100 lie past the file.
        using var list = new List(98, 98, 97);
        foreach (var b in list.Scroll._indexManager.SelectMany(r => r._buttons))
        {
            var open = b.mNumber == 98;
            // Sprite 1 is the open look and sprite 0 the plain one, which cleared and locked
            // stages share; the lock and the button's state tell those two apart.
            Assert.Equal(open ? b.sp_btnImage[1] : b.sp_btnImage[0], b.mBtnImage!.Sprite);
            Assert.Equal(open ? ButtonManager.OpenLabelColour : ButtonManager.LabelColour, b.mText_stageNum!.Color);
            Assert.Equal(b.mNumber > 98, b.mStageLock!.ActiveSelf);
            Assert.Equal(b.mNumber <= 98, b.mBtnStage!.Interactable);
        }
        // Stage 97 was cleared with three stars, which selects star picture 3.
        Assert.Equal(list.Button(97).sp_starImage[3], list.Button(97).mStarImage!.Sprite);
    }

    [Theory]
    [InlineData("-3")]
    [InlineData("0")]
    [InlineData("abc")]
    [InlineData("11")]
    public void ATypedStageThatCannotBePlayedIsRefusedWithTheMessage(string typed)
    {
        // Stages 1 to 9 cleared: 10 is open, 11 is not.
        using var list = new List(20, 5, 9);
        list.Type(typed);
        var box = list.T.Engine.FindPath("Canvas_Popup/Popup_Basic")!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.StageMoveFailed), box.GetComponent<PopupBasic>()!.mTextMes!.Text);
        // A refusal must leave the current stage as it was.
        Assert.Equal(5, GameDataManager.Instance.mStageNumber);
    }

    [Fact]
    public void TypingTheStageBeingPlayedReturnsToItAndTheOpenStageLoadsIt()
    {
        using var list = new List(20, 5, 9);
        // Kept so that IsDestroyed can tell whether the play scene was replaced or merely
        // uncovered.
        var play = list.Screen.Play;
        list.Type("5");
        Assert.False(list.Popup.ActiveSelf);
        // Gives a scene load time to happen, so a needless reload of stage 5 would be caught.
        list.T.Step(5);
        Assert.False(play.IsDestroyed);

        PopupManager.Instance.Popup_Stage();
        list.T.Step();
        list.Type("10");
        list.T.Step(10);
        Assert.Equal(10, GameDataManager.Instance.mStageNumber);
        Assert.True(play.IsDestroyed);
        // Found afresh, since the old manager went with its scene; the new one must have started
        // on stage 10.
        Assert.Equal(10, list.T.Engine.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!.mStageNumber);
    }

    [Fact]
    public void EnterInTheStageFieldPressesGoAsAClickDoes()
    {
        using var list = new List(20, 5, 9);
        list.T.TapUi("Canvas_Popup/Popup_Stage/content/InputField");
        Assert.True(list.Script.mText_Input!.IsFocused);
        list.T.Engine.Input.Clear();
        // The newline stands for Enter. It must end the entry without becoming part of the text,
        // which stays "10".
        list.T.Engine.Input.TypedText = "10\n";
        list.T.Engine.Step(TestEngine.Frame);
        list.T.Step();
        Assert.False(list.Script.mText_Input.IsFocused);
        Assert.Equal("10", list.Script.mText_Input.Text);
        list.T.Step(10);
        Assert.Equal(10, list.T.Engine.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!.mStageNumber);
    }

    [Fact]
    public void WithEveryStageClearedTheLastStageIsTheHighestToType()
    {
        // The first clear of the last stage counts the open stage on past the file.
        using var list = new List(20, 20, 20, openStageCount: 21);
        // The count of 21 is held to the file's 20 stages, so 20 can be typed and 21 is refused.
        Assert.Equal(20, list.Script.mOpenStage);
        list.Type("20");
        Assert.False(list.Popup.ActiveSelf);
        PopupManager.Instance.Popup_Stage();
        list.T.Step();
        list.Type("21");
        Assert.True(list.T.Engine.FindPath("Canvas_Popup/Popup_Basic")!.ActiveSelf);
    }
}
