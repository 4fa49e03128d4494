/*
 * Controls a running stage. Opening picks the stage number from the mode, CylinderSetting builds
 * the cylinders and balls, and PlayBaseItem, which needs the height set there, hands out the free
 * items. From then on Update turns a touch into a cylinder index for OnClick_Cylinder, which
 * selects, moves or puts back, and leaves the animation to the CylinderScript objects in
 * mCylinderList. mSelectCylinder holds the pending choice between two taps, and mUndoCylinder
 * pairs sender and target for each move so that OnClick_Undo can reverse the latest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>The play screen's board: opening, building, touch, the move rule, items and buttons.</summary>
public partial class GamePlayManager : IBoardAutoplay
{
    /// <summary>The scene object that carries the controller; other screens find it by this name.</summary>
    public const string NodeName = "ScriptMnager";

    /// <summary>
    /// Not a limit on the count: from this many cylinders on, the board is shown at its plain scale
    /// instead of the enlarged one.
    /// </summary>
    public const int MAX_CYLINDER = 15;
    /// <summary>
    /// Enlargement multiplied onto the field's scale once, while the board has fewer than
    /// MAX_CYLINDER cylinders.
    /// </summary>
    public const float FieldSizeUp = 1.07f;
    public const int FreeUndoPerBoard = 7;
    /// <summary>
    /// Highest mOpenStageCount at which a board still comes with a free slot item.
    /// </summary>
    public const int FreeSlotMaxOpenStage = 30;

    // ---- state ----
    public StageData? mStageData;
    public int mStageNumber;
    public int mCylinderCount;
    public int mMaxFloor;
    /// <summary>
    /// Key of the selected cylinder in mCylinderList, or -1 when none is selected. Undo and the
    /// slot item are refused while it is 0 or more.
    /// </summary>
    public int mSelectCylinder = -1;
    public int mUndoUseCount;
    /// <summary>
    /// Counted up while building, one for each cylinder dealt full and one in the tutorial;
    /// cylinders already on the board are not counted again.
    /// </summary>
    public int mSuccessColorCount;
    public int mMoveCount;
    public int mInfiniteSuccessScore;
    public float mTimer;
    public bool mSlotMax;
    public bool mSuccess;
    public bool mTutorial;
    public bool mTimeModeStart;
    public bool mHidden;
    public bool mLackOfTimeColor;
    public bool mClickPrevent;
    /// <summary>
    /// True until the enlargement has been applied. Adding a slot runs CylinderSetting again, which
    /// would otherwise multiply the scale a second time.
    /// </summary>
    public bool mFieldSizeUp = true;
    public Dictionary<int, CylinderScript> mCylinderList = [];
    /// <summary>
    /// One [sender, target] pair for each move, latest on top. The balls themselves are recorded in
    /// the sender's mUndoStack, so both must be pushed and popped together.
    /// </summary>
    public Stack<int[]> mUndoCylinder = new();
    public Vector3 mVecMouseDownPos;

    // ---- screen objects, set by the screen's builder ----
    public Camera? mCamera;
    public Node? mInGameField;
    public Node? mCylinderField;
    public Node? mBallField;
    public UiImage? mBg;
    public Node? mGameUI;
    public Node? mUndoCountNotice;
    public Node? mSlotCountNotice;
    public Node? mBtnUndoBuy;
    public Node? mBtnSlotBuy;
    public Node? mSlotFreeIcon;
    public Node? mQuestRedot;
    public Node? mTimeGoldRedot;
    public Node? mRankingRedot;
    public Node? mBtnDaliyQuest;
    public Node? mBtnMenu;
    public Node? mBtnQuestGiveup;
    public Node? mTutorialObj;
    public Node? mText_Tutorial_1;
    public Node? mText_Tutorial_2;
    public Node? mImage_Tutorial;
    public Node? mTextStage;
    public UiText? mTextStageNum;
    public UiText? mTextQuest;
    public Node? mTimerObj;
    public UiText? mText_Timer;
    public Node? mNormalUI;
    public Node? mInfiniteUI;
    public UiText? mInfiniteScoreText;
    public UiText? mInfiniteBestText;
    public UiText? mInfiniteTimerText;
    public Node? mClickBlock;
    public Node? mBtnQA;

    private Vector3 _fieldBaseScale = Vector3.One;

    private static GameDataManager Data => GameDataManager.Instance;

    public override void Start()
    {
        Autoplay.Current = this;
        StartRoutine(Opening());
    }

    public override void OnDestroy()
    {
        // Clears the entry only if it is still this object, so a controller that has registered
        // itself meanwhile stays in place.
        if (Autoplay.Current == this)
        {
            Autoplay.Current = null;
        }
    }

    public override void OnEnable() => TimeGoldRewardCheck();

    /// <summary>Shows the timed-gold red dot when the gift is ready.</summary>
    public void TimeGoldRewardCheck() => mTimeGoldRedot?.SetActive(Data.TimeGoldRewardDateCheck());

    // ---- opening ----

    private IEnumerator Opening()
    {
        var data = Data;
        mBtnQA?.SetActive(Strings.QA && data.mStageType != stageType.quest);
        GameResolution();
        mCamera?.Node.SetActive(false);
        mClickBlock?.SetActive(false);
        // The camera is off for one frame while the screen is scaled, then comes back before the
        // stage is chosen and built.
        yield return null;
        mCamera?.Node.SetActive(true);

        // A retry keeps the extra slot the player already added; a fresh start drops it.
        if (!data.RetryStage)
        {
            data.SlotItemReset();
        }
        mRankingRedot?.SetActive(Prefs.GetBool(PrefsKeys.key_week_rank_reward, false) || Prefs.GetBool(PrefsKeys.key_infinite_rank_reward, false));
        var analytics = AnalyticsGameData.Instance;
        analytics.StageEventReset();
        // Runs before the cylinders are built and so mainly sets the background; a new cylinder
        // loads its own pictures in ColorFloorSetting.
        CostumeChange();
        FirstPlayItem();
        mNormalUI?.SetActive(true);
        mInfiniteUI?.SetActive(false);

        switch (data.mStageType)
        {
            case stageType.quest:
                analytics.QuestStageEnterEvent(data.mQuestType);
                data.NoHidden = false;
                mStageNumber = data.mQuestStageNumber;
                mTextStage?.SetActive(false);
                mTextQuest?.Node.SetActive(true);
                break;
            case stageType.infinite:
                analytics.InfiniteEnterEvent();
                // Keeps CylinderSetting from switching the type to hidden, so the mode stays
                // infinite even on a stage with a hidden level.
                data.NoHidden = true;
                mNormalUI?.SetActive(false);
                // A retry plays the same stage again; otherwise a new number is fetched, and the
                // next line stores it for a later retry.
                mStageNumber = data.RetryStage ? data.InfiniteStageNumber : data.InfiniteStage();
                data.InfiniteStageNumber = mStageNumber;
                break;
            // Also taken by the hidden type: CylinderSetting sets that type on a normal stage, and
            // a retry then loads the scene with it.
            default:
                analytics.StageEnterEvent();
                data.mQuestType = QuestType.normal;
                mTextStage?.SetActive(true);
                mTextQuest?.Node.SetActive(false);
                mStageNumber = data.mStageNumber;
                if (mTextStageNum is not null)
                {
                    mTextStageNum.Text = mStageNumber.ToString(CultureInfo.InvariantCulture);
                }
                mTutorial = mStageNumber == 1;
                mGameUI?.SetActive(mStageNumber != 1);
                mTutorialObj?.SetActive(mStageNumber is 1 or 2);
                mText_Tutorial_1?.SetActive(mStageNumber == 1);
                mImage_Tutorial?.SetActive(mStageNumber == 1);
                mText_Tutorial_2?.SetActive(mStageNumber == 2);
                if (mStageNumber == 1)
                {
                    analytics.FirstInGameEnter();
                }
                break;
        }

        // Must come before the item counts and timers below: it sets mMaxFloor, which
        // SlotCountCheck compares with, and mStageData, which holds the time limit.
        CylinderSetting();
        PlayBaseItem();

        if (data.mStageType == stageType.quest)
        {
            switch (data.mQuestType)
            {
                case QuestType.hidden when mTextQuest is not null:
                    mTextQuest.Text = "HIDDEN";
                    break;
                case QuestType.move when mTextQuest is not null:
                    mTextQuest.MaxSize = 45;
                    TextMoveCount();
                    break;
                case QuestType.time:
                    mTextStage?.SetActive(false);
                    mTextQuest?.Node.SetActive(false);
                    mTimerObj?.SetActive(true);
                    mTimer = mStageData?.TimeModeSec ?? 0;
                    StartRoutine(TimeModeStart(data.RetryStage));
                    break;
            }
        }
        else if (data.mStageType == stageType.infinite)
        {
            mTimerObj?.SetActive(true);
            // OnClick_Retry stores the running timer in InfinitePlayTime before reloading, so a
            // retried infinite stage goes on from that time.
            mTimer = data.InfinitePlayTime;
            StartRoutine(TimeModeStart(data.RetryStage));
        }
        DailyQuestCheck();
        // Cleared last, because the slot reset, the infinite stage number and the timers above all
        // read it.
        data.RetryStage = false;
    }

    /// <summary>Scales the board to the screen's shape: the width-to-height ratio against 9:16, never above 1.</summary>
    public void GameResolution()
    {
        if (mInGameField is null)
        {
            return;
        }
        var size = Engine.ReferenceSize;
        // A 9:18 screen gives 0.5 × 16 / 9, about 0.89, and the board shrinks to fit the width; a
        // 3:4 screen gives 1.33 and is held at 1.
        var s = Math.Min(size.X / size.Y * 16f / 9f, 1f);
        mInGameField.LocalScale = new Vector3(s, s, 1);
        _fieldBaseScale = mInGameField.LocalScale;
    }

    // ---- building ----

    public void CylinderSetting()
    {
        // Runs at opening and again when the extra slot is first added. The second run moves the
        // cylinders that exist to their new places and builds only the new one.
        var data = Data;
        mStageData = data.GetStageData(mStageNumber);
        if (mStageData is null)
        {
            Core.Log.Error($"stage {mStageNumber} is not in the stage table");
            return;
        }
        mMaxFloor = mStageData.floor;
        // Remembers that the stage has hidden balls even if NoHidden stops the type change below;
        // the retry popup is given this value.
        mHidden = data.mStageType != stageType.quest && mStageData.hiddenLevel > 0;
        if (mHidden && !data.NoHidden)
        {
            data.mStageType = stageType.hidden;
        }
        // Whole cylinders in the letter string: 12 letters at height 4 give 3. The Math.Max guards
        // against dividing by a height of 0.
        var filled = mStageData.colorAlphabet.Length / Math.Max(1, mStageData.floor);
        mCylinderCount = mStageData.emptyCylinder + filled;
        // The tutorial deals its own two cylinders, whatever the stage data says.
        if (mTutorial)
        {
            filled = 2;
            mCylinderCount = 2;
        }
        if (data.SlotAdd)
        {
            mCylinderCount++;
        }
        var template = Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, BoardTemplates.CylinderPathFormat, mMaxFloor));
        var ballTemplate = Resources.LoadTemplate(BoardTemplates.BallPath);
        if (template is null || ballTemplate is null || mCylinderField is null)
        {
            Core.Log.Error($"the board of capacity {mMaxFloor} has no cylinder template");
            return;
        }
        // Built only to work out the positions; the cylinders of the board are built separately in
        // the loop.
        var probe = template.Build();
        var positions = data.GetCylinderPosition(probe, mCylinderCount);
        // An earlier run may have enlarged the field: when a slot takes 14 cylinders to 15, this
        // puts the plain scale back.
        if (mCylinderCount >= MAX_CYLINDER)
        {
            GameResolution();
        }
        else if (mFieldSizeUp && mInGameField is not null)
        {
            mInGameField.LocalScale *= FieldSizeUp;
            mFieldSizeUp = false;
        }
        for (var i = 0; i < mCylinderCount; i++)
        {
            var p = positions[i];
            if (mCylinderList.TryGetValue(i, out var existing))
            {
                existing.Node.LocalPosition = new Vector3(p.X, p.Y, -1);
                // Balls hang under mBallField, not under the cylinder, so they do not follow its
                // move and must be put on the moved anchors.
                existing.SetBallPosition();
                continue;
            }
            var node = template.Build();
            node.Name = i.ToString(CultureInfo.InvariantCulture);
            node.SetParent(mCylinderField);
            node.LocalPosition = new Vector3(p.X, p.Y, -1);
            node.LocalScale = Vector3.One;
            node.SetActive(true);
            // The node is named, placed and given its script before any ball is made, because
            // NewBall reads the world position of the cylinder's first anchor.
            var cylinder = node.AddComponent<CylinderScript>();
            var stack = new Stack<CylinderScript.ColorData>();
            if (mTutorial && i < 2)
            {
                mSuccessColorCount = 1;
                var letter = mStageData.colorAlphabet[..1];
                // One ball on the left and three on the right, all of the stage's first letter, so
                // a single move brings the four together.
                for (var k = 0; k < (i == 0 ? 1 : 3); k++)
                {
                    stack.Push(NewBall(ballTemplate, i * mMaxFloor + k, letter, false, cylinder));
                }
            }
            else if (i < filled)
            {
                mSuccessColorCount++;
                for (var k = 1; k <= mMaxFloor; k++)
                {
                    // Each cylinder's letters are read backwards, since the first push is the
                    // bottom ball: for i = 1 at height 4, k = 1 to 4 reads indexes 7, 6, 5, 4, and
                    // the group's first letter ends on top.
                    var at = (i + 1) * mMaxFloor - k;
                    var letter = at < mStageData.colorAlphabet.Length ? mStageData.colorAlphabet.Substring(at, 1) : string.Empty;
                    // hiddenLevel is the number of balls showing from the top: at height 4 and
                    // level 1, k = 1 to 3 are covered and only the top ball shows.
                    var hidden = data.mStageType == stageType.hidden && k <= mMaxFloor - mStageData.hiddenLevel;
                    // Numbers do not overlap between cylinders: at height 4 the first gets 1 to 4,
                    // the second 5 to 8. Undo tells balls apart by them.
                    stack.Push(NewBall(ballTemplate, i * mMaxFloor + k, letter, hidden, cylinder));
                }
            }
            var capacity = mMaxFloor;
            // The extra slot takes the last index and its own, usually smaller, capacity.
            if (data.SlotAdd && i == mCylinderCount - 1)
            {
                cylinder.mSlotItem = true;
                capacity = data.SlotitamFloor;
            }
            // The cylinder takes over this stack object itself, then places the balls, loads their
            // pictures and works out its first status.
            cylinder.ColorFloorSetting(new CylinderData { cylinderNumber = i, floor = capacity, colorStack = stack, maxFloor = mMaxFloor });
            mCylinderList[i] = cylinder;
        }
        // A cylinder that already existed skipped the capacity step in the loop, so the slot's
        // capacity is set here for both cases.
        if (data.SlotAdd && mCylinderList.TryGetValue(mCylinderCount - 1, out var slot))
        {
            slot.CylinderItemAdd(data.SlotitamFloor);
        }
    }

    private CylinderScript.ColorData NewBall(Template ballTemplate, int number, string letter, bool hidden, CylinderScript cylinder)
    {
        var ball = BallObjCreate(number, mMaxFloor, null, ballTemplate);
        return new CylinderScript.ColorData { color = letter, hidden = hidden, ball = ball, moveStartPos = cylinder.GetBallPostion()[0].WorldPosition };
    }

    /// <summary>A ball from the template under the ball parent, named by its number (unique on the board, so undo can find it).</summary>
    public Node BallObjCreate(int number, int floor, Node? cylinderObj, Template preBall)
    {
        _ = cylinderObj;
        var ball = preBall.Build();
        ball.Name = number.ToString(CultureInfo.InvariantCulture);
        ball.SetParent(mBallField);
        // Only a starting value: ColorFloorSetting moves the ball to its anchor once the whole
        // stack is dealt.
        ball.WorldPosition = Vector3.Zero;
        // Balls are drawn larger on boards of height 4 than on boards of other heights.
        var s = floor == 4 ? 1.04f : 0.87f;
        ball.LocalScale = new Vector3(s, s, s);
        ball.SetActive(true);
        return ball;
    }

    // ---- touch ----

    public override void Update()
    {
        AnalyticsGameData.Instance.PlayTime += Time.deltaTime;
        // Handled before the popup test below, so the back key still works while a popup blocks
        // touches.
        if (Input.BackKeyDown)
        {
            PopupManager.Instance.BackButtonPopupClose();
        }
        if (Input.touchCount == 0 || PopupManager.Instance.PopupActiveSelf())
        {
            return;
        }
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            mVecMouseDownPos = new Vector3(touch.Position, 0);
            if (touch.Phase != TouchPhase.Began)
            {
                return;
            }
            var camera = mCamera ?? Camera.main;
            if (camera is null)
            {
                return;
            }
            var hit = Physics2D.Raycast(camera.ScreenToWorld(touch.Position), Vector2.Zero);
            // CylinderSetting names each cylinder's node by its index, so the name leads back to
            // mCylinderList; a name that is not a number is passed over.
            if (hit.Node is { } node && int.TryParse(node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                OnClick_Cylinder(n);
            }
        }
    }

    /// <summary>
    /// The first tap selects, the second tries the move. If it is refused, the lifted ball drops
    /// back and the tapped cylinder is selected instead: with 2 lifted, a refused tap on 5 lowers 2
    /// and lifts 5, while a second tap on 2 just lowers it.
    /// </summary>
    public void OnClick_Cylinder(int n)
    {
        if (mClickPrevent || !mCylinderList.TryGetValue(n, out var target))
        {
            return;
        }
        if (mSelectCylinder < 0)
        {
            TrySelect(n, target);
            return;
        }
        // Copied because mSelectCylinder is reset below, before the last test asks whether another
        // cylinder was tapped.
        var s = mSelectCylinder;
        if (n != s)
        {
            if (mTutorial)
            {
                mImage_Tutorial?.SetActive(false);
            }
            if (CylinderColorMove(n))
            {
                return;
            }
        }
        // The tutorial's ball stays lifted and selected until the one allowed move is made.
        if (mTutorial)
        {
            return;
        }
        foreach (var c in mCylinderList.Values)
        {
            if (c.mStatus == status.Select)
            {
                c.mStatus = status.Cancle;
                c.HiddenPreview(true);
            }
        }
        mSelectCylinder = -1;
        if (n != s)
        {
            TrySelect(n, target);
        }
    }

    private void TrySelect(int n, CylinderScript c)
    {
        // Only a cylinder at rest can be chosen. An empty, complete, sending or receiving one has
        // another status, and one whose balls are all still on their way has nothing to lift.
        if (c.GetColorStackCount() < 1 || c.mColorStack.Count < 1 || c.mStatus != status.Non || (mTutorial && n != 1))
        {
            return;
        }
        mSelectCylinder = n;
        c.mStatus = status.Select;
        // False plays the uncovering animation for the hidden quest's preview; putting the ball
        // back passes true to cover it again.
        c.HiddenPreview(false);
        SoundManager.Instance.ShowSoundPlay(soundType.ball_select);
        if (mTutorial && mImage_Tutorial?.GetComponent<RectTransform>() is { } hand)
        {
            hand.AnchoredPosition = new Vector2(-25, hand.AnchoredPosition.Y);
        }
    }

    /// <summary>Tries the move from the selected cylinder to cylinder n; true when it started (false: refused).</summary>
    public bool CylinderColorMove(int n)
    {
        var s = mCylinderList[mSelectCylinder];
        var t = mCylinderList[n];
        // An empty target takes any colour. Otherwise the colours must match and a place must be
        // free, counting balls under way: capacity 4 with two resting and two flying is full. A
        // run longer than the room is cut short by ColorMove.
        if (t.GetColorStackCount() > 0)
        {
            if (t.GetColorStackCount() >= t.mFloor || s.mColorStack.Count == 0 || t.mFirstColor != s.mColorStack.Peek().color)
            {
                return false;
            }
        }
        // Set before the balls leave, so the target cannot be selected while it waits. If it is
        // still sending a run of its own, BallMove sees a status other than Move and leaves it
        // alone.
        t.mStatus = status.WaitReceive;
        s.ColorMove(t);
        // The target calls this after its cap has closed, if this move completes it.
        t.mSuccessCallBack = SuccessCheck;
        // Matches the record that ColorMove has just put on the sender's mUndoStack.
        mUndoCylinder.Push([mSelectCylinder, n]);
        mSelectCylinder = -1;
        mMoveCount++;
        if (Data.mStageType == stageType.quest && Data.mQuestType == QuestType.move)
        {
            TextMoveCount();
            StartRoutine(GameOverCheck());
        }
        DailyQuestHidden();
        return true;
    }

    public void DailyQuestHidden()
    {
        if (Data.mStageType != stageType.quest || Data.mQuestType != QuestType.hidden)
        {
            return;
        }
        // The extra slot is never covered; the other cylinders qualify when the board model allows
        // one more covered ball.
        var candidates = mCylinderList.Values.Where(c => !(Data.SlotAdd && c.mSlotItem) && c.QuestHiddenCheck()).ToList();
        if (candidates.Count > 0)
        {
            candidates[GameRandom.Range(0, candidates.Count)].QuestHidden();
        }
    }

    /// <summary>
    /// Lifting, dropping back and waiting to receive do not count here, so callers that need no
    /// ball lifted also test mSelectCylinder.
    /// </summary>
    public bool GetAnimationPlay() => mCylinderList.Values.Any(c => c.mStatus is status.Move or status.Receive or status.SuccessAni);

    // ---- items ----

    public void PlayBaseItem()
    {
        var data = Data;
        // The free count is set, not added to, so unused free undos do not pile up and a retry
        // starts with the full number again.
        Prefs.SetInt(PrefsKeys.key_undobasecount, FreeUndoPerBoard);
        // No free slot item when the board already has its extra slot, as after a retry that kept
        // it.
        var freeSlot = !data.SlotAdd && data.mStageType != stageType.infinite && data.mOpenStageCount <= FreeSlotMaxOpenStage;
        Prefs.SetInt(PrefsKeys.key_slotbasecount, freeSlot ? 1 : 0);
        UndoCountCheck();
        SlotCountCheck();
    }

    private static int UndoCount => Prefs.GetInt(PrefsKeys.key_undobasecount, 0) + Prefs.GetInt(PrefsKeys.key_undobuycount, 0);

    private static int SlotCount => Prefs.GetInt(PrefsKeys.key_slotbasecount, 0) + Prefs.GetInt(PrefsKeys.key_slotbuycount, 0);

    public void UndoCountCheck()
    {
        var n = UndoCount;
        ShowCount(mUndoCountNotice, n);
        mBtnUndoBuy?.SetActive(n == 0);
    }

    public void SlotCountCheck()
    {
        var data = Data;
        // The slot can still grow while its capacity is below the stage height; once it is equal,
        // the button's marks go and SlotItemAdd is blocked through mSlotMax.
        if (data.SlotitamFloor < mMaxFloor)
        {
            var n = SlotCount;
            ShowCount(mSlotCountNotice, n);
            mBtnSlotBuy?.SetActive(n == 0);
            mSlotFreeIcon?.SetActive(data.mStageType != stageType.infinite && data.mOpenStageCount <= FreeSlotMaxOpenStage && n == 1);
        }
        else
        {
            mSlotMax = true;
            mSlotCountNotice?.SetActive(false);
            mBtnSlotBuy?.SetActive(false);
        }
    }

    private static void ShowCount(Node? badge, int n)
    {
        if (badge is null)
        {
            return;
        }
        badge.SetActive(n > 0);
        // The number is written into the badge's first child, if that child carries a text.
        if (badge.ChildCount > 0 && badge.GetChild(0).GetComponent<UiText>() is { } text)
        {
            text.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick_Undo()
    {
        // Undo needs the board at rest: GetUndoStack takes the move's balls out of the target's
        // resting stack, and balls in flight are not there.
        if (GetAnimationPlay() || mSelectCylinder >= 0 || mSuccess)
        {
            return;
        }
        var n = UndoCount;
        if (n <= 0 || mUndoCylinder.Count == 0)
        {
            // With no undo left the purchase popup opens, even if there is no move to take back;
            // with undos left but no move, the tap does nothing and costs nothing.
            if (n == 0)
            {
                PopupManager.Instance.Popup_ItemBuy(PopupManager.ItemType.undo, UndoCountCheck);
            }
            return;
        }
        var analytics = AnalyticsGameData.Instance;
        analytics.ItemUndoCount += 1;
        analytics.ItemUseCountEvent();
        var pair = mUndoCylinder.Pop();
        var sender = mCylinderList[pair[0]];
        var target = mCylinderList[pair[1]];
        // The sender's call runs first, as the argument: it takes its recorded balls back and
        // returns them, and the target then drops the balls with the same names.
        target.GetUndoStack(sender.GetUndoColorData());
        UseItem(PrefsKeys.key_undobuycount, PrefsKeys.key_undobasecount, "유료 undo 사용");
        UndoCountCheck();
        mUndoUseCount++;
        mMoveCount--;
        if (Data.mStageType == stageType.quest && Data.mQuestType == QuestType.move)
        {
            TextMoveCount();
        }
        SuccessCount(false);
        SoundManager.Instance.ShowSoundPlay(soundType.undo_use);
    }

    /// <summary>Uses one item: a bought one first (its new count goes to the server), else one of the board's free ones.</summary>
    private static void UseItem(string buyKey, string baseKey, string memo)
    {
        var bought = Prefs.GetInt(buyKey, 0);
        if (bought > 0)
        {
            Prefs.SetInt(buyKey, bought - 1);
            GameServerManager.Instance.ClientDataSave(buyKey, (bought - 1).ToString(CultureInfo.InvariantCulture), false, memo, null);
        }
        else
        {
            // Callers have checked that bought and free items together are above 0, so with none
            // bought at least one free item is left.
            Prefs.SetInt(baseKey, Prefs.GetInt(baseKey, 0) - 1);
        }
    }

    public void OnClick_SlotItemAdd() => SlotItemAdd();

    public void SlotItemAdd()
    {
        if (GetAnimationPlay() || mSelectCylinder >= 0 || mSlotMax || mSuccess)
        {
            return;
        }
        var data = Data;
        var n = SlotCount;
        if (n <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(PopupManager.ItemType.slot, SlotCountCheck);
        }
        else
        {
            var analytics = AnalyticsGameData.Instance;
            analytics.ItemSlotCount += 1;
            analytics.ItemUseCountEvent();
            // The first item adds a new cylinder of capacity 1, which means laying out the whole
            // board again. Each further item raises the capacity by 1, so at height 4 the slot is
            // full-sized after four items.
            if (!data.SlotAdd)
            {
                data.SlotAdd = true;
                data.SlotitamFloor = 1;
                CylinderSetting();
            }
            else if (data.SlotitamFloor < mMaxFloor)
            {
                data.SlotitamFloor++;
                mCylinderList[mCylinderCount - 1].CylinderItemAdd(data.SlotitamFloor);
            }
            UseItem(PrefsKeys.key_slotbuycount, PrefsKeys.key_slotbasecount, "유료 slot 사용");
            // Follows both the growth and the payment, since it reads the new capacity and the new
            // count.
            SlotCountCheck();
            SoundManager.Instance.ShowSoundPlay(soundType.slot_use);
        }
        mSlotFreeIcon?.SetActive(false);
    }

    // ---- buttons ----

    public void OnClick(string name)
    {
        var popups = PopupManager.Instance;
        var data = Data;
        switch (name)
        {
            case "btn_reward":
                popups.Popup_TimeGoldReward();
                break;
            case "btn_ranking":
                // The ranking stays shut on stage 1, except in a quest.
                if (mStageNumber == 1 && data.mStageType != stageType.quest)
                {
                    return;
                }
                mRankingRedot?.SetActive(false);
                // Tested before the sign-in state, so a player with a restricted name gets that
                // notice whether signed in or not.
                if (data.RestrictedNicName is not null)
                {
                    popups.Popup_Restricted();
                }
                else if (data.LoginStatus)
                {
                    popups.Popup_Rangking();
                }
                else
                {
                    popups.Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Instance.LocalizingText(TextKeys.SignInRequired), _ => popups.Popup_Account(), backClose: true);
                }
                break;
            case "btn_quest_giveup":
                popups.Popup_Basic(PopupManager.BasicType.Two, LocalizationManager.Instance.LocalizingText(TextKeys.GiveUpConfirm), yes =>
                {
                    if (!yes)
                    {
                        return;
                    }
                    // Giving up infinite mode leads to its result popup; giving up a quest loads
                    // the normal game.
                    if (data.mStageType == stageType.infinite)
                    {
                        popups.Popup_InfiniteResult();
                    }
                    else
                    {
                        data.GameSceneLoad(stageType.normal);
                    }
                }, backClose: true);
                break;
            case "btn_quest":
                PopupQustChallenge();
                break;
            case "btn_infinite_giveup":
                popups.Popup_InfiniteResult();
                break;
            case "btn_QA":
                popups.Popup_QA();
                break;
            case "btn_menu":
                popups.Popup_Menu();
                break;
        }
    }

    public void PopupQustChallenge()
    {
        mQuestRedot?.SetActive(false);
        PopupManager.Instance.Popup_QustChallenge();
    }

    public void OnClick_Retry()
    {
        var data = Data;
        // Stored before the popup opens, so the reloaded scene can carry on from this time in
        // infinite mode.
        data.InfinitePlayTime = mTimer;
        PopupManager.Instance.Popup_Retry(mHidden, mMoveCount, answer =>
        {
            // This answer uncovers the balls on the present board and keeps playing; the other
            // answers reload the scene as a retry of the same type.
            if (answer == "NoHiden")
            {
                foreach (var c in mCylinderList.Values)
                {
                    c.HiddenDeleteAll();
                }
                return;
            }
            AnalyticsGameData.Instance.ItemUseEvent(data.mStageType == stageType.infinite ? QuestType.infinite : data.mQuestType);
            data.RetryStage = true;
            data.GameSceneLoad(data.mStageType);
        });
    }

    public void DailyQuestCheck()
    {
        var data = Data;
        // The red dot goes out only when the three daily quests are cleared, the reward for all of
        // them is taken and infinite mode has no notice of its own.
        var allDone = Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_hidden, false) && Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_time, false)
            && Prefs.GetBool(PrefsKeys.key_daliy_quest_clear_move, false) && Prefs.GetBool(PrefsKeys.key_daliy_quest_all_clear_reward, false)
            && !Prefs.GetBool(PrefsKeys.key_infinite_redot, false);
        mQuestRedot?.SetActive(!allDone);
        if (data.mStageType == stageType.quest)
        {
            mBtnDaliyQuest?.SetActive(false);
            mBtnMenu?.SetActive(false);
            mBtnQuestGiveup?.SetActive(true);
        }
        else if (data.questPopup)
        {
            // Cleared before the popup opens, so one request opens it once.
            data.questPopup = false;
            PopupQustChallenge();
        }
    }

    /// <summary>Every cylinder re-reads its pictures; the background follows the applied background costume.</summary>
    public void CostumeChange()
    {
        foreach (var c in mCylinderList.Values)
        {
            c.ImageSetting();
        }
        if (mBg is null)
        {
            return;
        }
        var a = Data.GetApplyCostume(3);
        var pattern = mBg.Node.ChildCount > 0 ? mBg.Node.GetChild(0) : null;
        var color = Resources.LoadSprite(string.Format(CultureInfo.InvariantCulture, "Image/BG/bg_{0}_color", a));
        // A costume with a colour picture is drawn in two layers, the colour and a pattern in the
        // first child. Without one, a single picture is used and the pattern is hidden: costume 0
        // tries bg_0_color, then bg_0.
        if (color is not null)
        {
            mBg.Sprite = color;
            if (pattern is not null)
            {
                pattern.SetActive(true);
                if (pattern.GetComponent<UiImage>() is { } img)
                {
                    img.Sprite = Resources.LoadSprite(string.Format(CultureInfo.InvariantCulture, "Image/BG/bg_pattern_{0}", a));
                }
            }
        }
        else
        {
            mBg.Sprite = Resources.LoadSprite(string.Format(CultureInfo.InvariantCulture, "Image/BG/bg_{0}", a));
            pattern?.SetActive(false);
        }
    }

    /// <summary>After the colour-blind switch changes.</summary>
    public void ColorModeCheck()
    {
        foreach (var c in mCylinderList.Values)
        {
            c.ColorPatternOnOff();
        }
    }

    public void FirstPlayItem()
    {
        var data = Data;
        Prefs.SetBool(PrefsKeys.key_first_play, true);
        for (var t = 1; t <= Strings.COSTUME_TYPE_COUNT; t++)
        {
            // Costume 0 of each type is marked as owned, so there is one to wear from the start;
            // for type 1 the key is key_costumeBuy_1_0.
            var key = string.Format(CultureInfo.InvariantCulture, "key_costumeBuy_{0}_{1}", t, 0);
            if (!Prefs.GetBool(key, false))
            {
                Prefs.SetBool(key, true);
            }
        }
        // The flag is kept in the preferences, so the starting gold is given on the first opening
        // and skipped on later ones.
        if (!Prefs.GetBool(PrefsKeys.key_first_gold_reward, false))
        {
            Prefs.SetBool(PrefsKeys.key_first_gold_reward, true);
            data.Gold_Save(int.Parse(Strings.FIRST_GOLD, CultureInfo.InvariantCulture), GameDataManager.goldType.free, "최초 접속 골드");
            GameServerManager.Instance.ClientDataSave("key_first_gold_reward", "true", false, "최초 접속 골드 수령", null);
        }
    }

    // ---- what the script driver's "solve" needs ----

    bool IBoardAutoplay.IsReady => !mClickPrevent && !GetAnimationPlay() && !mSuccess && !PopupManager.Instance.PopupActiveSelf();

    bool IBoardAutoplay.IsFinished => mSuccess || mClickPrevent;

    /// <summary>
    /// Listed by index, so the From and To numbers of PlanMoves point to the right nodes.
    /// </summary>
    IReadOnlyList<Node> IBoardAutoplay.Cylinders => Enumerable.Range(0, mCylinderCount).Select(i => mCylinderList[i].Node).ToList();

    IReadOnlyList<(int From, int To)>? IBoardAutoplay.PlanMoves()
    {
        if (mTutorial)
        {
            // The tutorial takes only one move: the right-hand tube onto the left-hand one.
            return [(1, 0)];
        }
        // The solver gets numbers, bottom ball first: 'a' becomes 1, 'b' becomes 2, and an empty
        // letter 0. Reverse is needed because a stack lists its top first. Only resting balls are
        // read, so a plan made in mid-move would miss those in flight.
        var cylinders = Enumerable.Range(0, mCylinderCount)
            .Select(i => (IReadOnlyList<int>)mCylinderList[i].mColorStack.Reverse().Select(b => b.color.Length > 0 ? b.color[0] - 'a' + 1 : 0).ToList())
            .ToList();
        // Given separately from the height, because the extra slot may hold fewer balls than the
        // other cylinders.
        var capacities = Enumerable.Range(0, mCylinderCount).Select(i => mCylinderList[i].mFloor).ToList();
        var result = BoardSolver.Solve(cylinders, capacities, mMaxFloor);
        return result.Status == SolveStatus.Solved ? result.Moves.Select(m => (m.From, m.To)).ToList() : null;
    }
}
