using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using status = Kvt.Game.Puzzle.GamePlayManager.status;

namespace Kvt.Game.Puzzle;

/// <summary>
/// One cylinder on the board: its stack of balls, the lift of the top ball, sending a run along an arc, landing
/// arriving balls one by one, completion with its cap, the "?" marks of hidden balls, and its undo records.
/// </summary>
public sealed class CylinderScript : Behaviour
{
    /// <summary>One ball: its colour letter, whether it shows "?", its scene object and where its next flight starts.</summary>
    public struct ColorData
    {
        public string color;
        public bool hidden;
        public Node ball;
        public Vector3 moveStartPos;
    }

    public const float LiftArcHeight = 1f;
    public const float SamePointDistance = 0.00001f;

    public Node[] mBallPos = [];
    public Node? mStopper;
    public Node? mFX_Stopper;
    public SpriteRenderer? mCylinderImage;
    public SpriteRenderer? mStopperImage;

    public Stack<ColorData> mColorStack = new();
    public Stack<ColorData[]> mUndoStack = new();
    public Queue<ColorData> mMoveColorQueue = new();
    public Queue<ColorData> mReciveColorQueue = new();
    public CylinderScript? mReciveCylinder;
    public ColorData mReciveColorData;
    public Action? mSuccessCallBack;
    public float mSelectAniTime;
    public float mCancleAniTime;
    public float mReciveAniTime;
    public float mMoveAniTime = 0.1f;
    public int mMoveStackCount;
    public int mFloor;
    public int mMaxFloor;
    public bool reciveStart = true;

    private string _firstColor = string.Empty;
    private bool _slotItem;
    private status _status = status.Non;
    private Node? _lastLanded;

    public string mFirstColor
    {
        get => _firstColor;
        set => _firstColor = value;
    }

    public bool mSlotItem
    {
        get => _slotItem;
        set => _slotItem = value;
    }

    public status mStatus
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>The index of this cylinder on the board (its node's name).</summary>
    public int Number => int.TryParse(Node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    public override void Awake()
    {
        if (GetComponent<CylinderArtwork>() is { } art)
        {
            mBallPos = art.mBallPos;
            mStopper = art.mStopper;
            mFX_Stopper = art.mFX_Stopper;
            mCylinderImage = art.mCylinderImage;
            mStopperImage = art.mStopperImage;
        }
    }

    private static GameDataManager Data => GameDataManager.Instance;

    private static bool QuestPlay => Data.mStageType == GamePlayManager.stageType.quest;

    private Vector3 Anchor(int k) => mBallPos[Math.Clamp(k, 0, mBallPos.Length - 1)].WorldPosition;

    // ---- set-up and queries ----

    public void ColorFloorSetting(GamePlayManager.CylinderData cylinderData)
    {
        mColorStack = cylinderData.colorStack;
        mFloor = cylinderData.floor;
        mMaxFloor = cylinderData.maxFloor;
        if (mColorStack.Count > 0)
        {
            mFirstColor = mColorStack.Peek().color;
        }
        SetBallPosition();
        ImageSetting();
        GeStatusCheck();
    }

    public int GetColorStackCount() => mColorStack.Count + mMoveStackCount;

    /// <summary>The balls, top first.</summary>
    public ColorData[] GetColorDataArray() => mColorStack.ToArray();

    public Stack<ColorData> GetColorStack() => mColorStack;

    public int GetFloor() => mFloor;

    public Node[] GetBallPostion() => mBallPos;

    /// <summary>Puts every resting ball at its anchor (k-th from the bottom at anchor k) and sets the top colour.</summary>
    public void SetBallPosition()
    {
        var bottomFirst = mColorStack.Reverse().ToArray();
        mColorStack.Clear();
        for (var i = 0; i < bottomFirst.Length; i++)
        {
            var b = bottomFirst[i];
            b.ball.WorldPosition = Anchor(i + 1);
            b.moveStartPos = Anchor(0);
            mColorStack.Push(b);
        }
        mFirstColor = mColorStack.Count > 0 ? mColorStack.Peek().color : string.Empty;
    }

    /// <summary>Chooses the tube, cap and ball pictures for the applied costumes and the colour mapping of the mode.</summary>
    public void ImageSetting()
    {
        var data = Data;
        if (mCylinderImage is not null)
        {
            mCylinderImage.Sprite = Resources.LoadSprite(Format("Image/Cylinder/cylinder_{0}_{1}", mMaxFloor, mFloor));
        }
        if (mStopperImage is not null)
        {
            mStopperImage.Sprite = Resources.LoadSprite(Format("Image/Cylinder/cylinder_stopper{0}", data.GetApplyCostume(1) + 1));
        }
        var random = data.mStageType is GamePlayManager.stageType.quest or GamePlayManager.stageType.infinite;
        var set = data.GetApplyCostume(2) + 1;
        foreach (var b in mColorStack)
        {
            var number = random ? data.GetRandomColor(b.color) : GameDataManager.GetColorPattern(b.color);
            if (b.ball.Find("Ball") is not { } ball)
            {
                continue;
            }
            SetSprite(ball, Format("Image/Ball/ball_{0}_{1}", set, number));
            if (ball.Find("Hidden") is { } hidden)
            {
                SetSprite(hidden, Format("Image/Ball/ball_{0}_question", set));
            }
            if (ball.Find("ColorPattern") is { } pattern)
            {
                SetSprite(pattern, Format("Image/Sprite/color_blind_pattern_{0}", number));
            }
        }
        ColorHiddenCheck(false);
        ColorPatternOnOff();
    }

    private static void SetSprite(Node node, string path)
    {
        if (node.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Sprite = Resources.LoadSprite(path);
        }
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Shows the colour-blind patterns exactly when the player has them switched on.</summary>
    public void ColorPatternOnOff()
    {
        var on = Prefs.GetBool(PrefsKeys.key_color_on_off, false);
        foreach (var b in mColorStack)
        {
            b.ball.Find("Ball/ColorPattern")?.SetActive(on);
        }
    }

    /// <summary>The extra-slot cylinder grows to a new capacity.</summary>
    public void CylinderItemAdd(int itemFloor)
    {
        mFloor = itemFloor;
        ImageSetting();
    }

    // ---- per frame ----

    public override void Update()
    {
        var dt = Time.deltaTime;
        switch (_status)
        {
            case status.Non:
                mSelectAniTime = 0;
                mCancleAniTime = 0;
                break;
            case status.Select:
                mCancleAniTime = 0;
                if (mSelectAniTime < 1 && mColorStack.Count > 0)
                {
                    mSelectAniTime += dt / mMoveAniTime;
                    mColorStack.Peek().ball.WorldPosition = Vector3.Lerp(Anchor(mColorStack.Count), Anchor(0), Math.Clamp(mSelectAniTime, 0, 1));
                }
                break;
            case status.Cancle:
                mSelectAniTime = 0;
                mCancleAniTime += dt / mMoveAniTime;
                if (mColorStack.Count > 0)
                {
                    mColorStack.Peek().ball.WorldPosition = Vector3.Lerp(Anchor(0), Anchor(mColorStack.Count), Math.Clamp(mCancleAniTime, 0, 1));
                }
                if (mCancleAniTime >= 1)
                {
                    _status = status.Non;
                }
                break;
            case status.Receive:
                Land(dt);
                break;
        }
    }

    private void Land(float dt)
    {
        if (reciveStart)
        {
            reciveStart = false;
            if (mReciveColorQueue.Count == 0)
            {
                EndLanding();
                return;
            }
            mReciveColorData = mReciveColorQueue.Dequeue();
            mReciveAniTime = 0;
        }
        if (mReciveAniTime < 1)
        {
            mReciveAniTime += dt / mMoveAniTime;
            mReciveColorData.ball.WorldPosition = Vector3.Lerp(Anchor(0), Anchor(mColorStack.Count + 1), Math.Clamp(mReciveAniTime, 0, 1));
        }
        if (mReciveAniTime >= 1)
        {
            reciveStart = true;
            var landed = mReciveColorData;
            landed.moveStartPos = Anchor(0);
            mColorStack.Push(landed);
            mMoveStackCount--;
            _lastLanded = landed.ball;
            SoundManager.Instance.ShowSoundPlay(soundType.ball_move);
        }
    }

    private void EndLanding()
    {
        _lastLanded?.Find("Ball")?.GetComponent<Animation>()?.Play(BoardTemplates.BallEndAni);
        reciveStart = true;
        ColorHiddenCheck(false);
        GeStatusCheck();
    }

    // ---- moves ----

    /// <summary>Starts a move to the target (the move rule has been checked): the longest run of the top colour that fits.</summary>
    public void ColorMove(CylinderScript reciveCylinder)
    {
        if (mColorStack.Count == 0)
        {
            return;
        }
        mReciveCylinder = reciveCylinder;
        var c = mColorStack.Peek().color;
        reciveCylinder.mFirstColor = c;
        var room = reciveCylinder.mFloor - reciveCylinder.GetColorStackCount();
        var record = new List<ColorData>();
        var quest = QuestPlay;
        var size = mColorStack.Count;
        for (var i = 0; i < size && i < room; i++)
        {
            if (mColorStack.Count == 0 || mColorStack.Peek().color != c)
            {
                break;
            }
            var ball = mColorStack.Pop();
            record.Add(ball);
            var flying = ball;
            flying.hidden = quest && ball.hidden;
            mMoveColorQueue.Enqueue(flying);
        }
        if (record.Count == 0)
        {
            return;
        }
        mFirstColor = mColorStack.Count > 0 ? mColorStack.Peek().color : string.Empty;
        _status = status.Move;
        reciveCylinder.mMoveStackCount += record.Count;
        var first = mMoveColorQueue.Dequeue();
        StartRoutine(BallMove(first, mMoveColorQueue.Count));
        mUndoStack.Push(record.ToArray());
    }

    /// <summary>Flies one ball: up to the lift point (unless it is there), then along the arc to the target's lift point.</summary>
    public IEnumerator BallMove(ColorData colorData, int moveCount)
    {
        var target = mReciveCylinder!;
        var ball = colorData.ball;
        ball.Find("Ball/Hidden")?.SetActive(false);
        var d = mMoveAniTime;
        var p0 = ball.WorldPosition;
        var l = colorData.moveStartPos;
        var e = target.Anchor(0);
        var own = Anchor(0);
        var control = new Vector3((own.X + e.X) / 2, Math.Max(own.Y, e.Y) + LiftArcHeight, 0);
        if (Vector3.Distance(p0, l) >= SamePointDistance)
        {
            var rise = 0f;
            while (rise < 1)
            {
                rise += Time.deltaTime / d;
                ball.WorldPosition = Vector3.Lerp(p0, l, Math.Clamp(rise, 0, 1));
                yield return null;
            }
        }
        var t = 0f;
        var firstFrame = true;
        while (t < 1)
        {
            if (firstFrame)
            {
                firstFrame = false;
                if (mMoveColorQueue.Count > 0)
                {
                    var next = mMoveColorQueue.Dequeue();
                    StartRoutine(BallMove(next, mMoveColorQueue.Count));
                }
            }
            t += Time.deltaTime / d;
            ball.WorldPosition = Bezier(l, control, e, Math.Clamp(t, 0, 1));
            if (t < 1)
            {
                yield return null;
            }
        }
        target.ColorRecive(colorData);
        if (moveCount == 0)
        {
            _status = status.Non;
            if (Data.mStageType == GamePlayManager.stageType.hidden)
            {
                HiddenDelete();
            }
        }
        yield return null;
    }

    public static Vector3 Bezier(Vector3 a, Vector3 c, Vector3 b, float t)
    {
        var u = 1 - t;
        return u * u * a + 2 * u * t * c + t * t * b;
    }

    /// <summary>An arriving ball waits above the cylinder to land.</summary>
    public void ColorRecive(ColorData colorData)
    {
        mReciveColorQueue.Enqueue(colorData);
        _status = status.Receive;
    }

    // ---- status and completion ----

    public status GeStatusCheck()
    {
        _status = status.Non;
        if (ColorSuccessCheck())
        {
            HiddenDeleteAll();
            StartRoutine(SuccessDelay());
        }
        else if (mColorStack.Count == 0)
        {
            _status = status.Empty;
        }
        return _status;
    }

    /// <summary>True when the cylinder holds the stage's full height of its top colour.</summary>
    public bool ColorSuccessCheck()
    {
        if (mColorStack.Count == 0)
        {
            return false;
        }
        var top = mColorStack.Peek().color;
        return mColorStack.Count(b => b.color == top) == mMaxFloor;
    }

    public IEnumerator SuccessDelay()
    {
        _status = status.SuccessAni;
        var animation = mStopper?.GetComponent<Animation>();
        if (mStopper is not null)
        {
            mStopper.SetActive(true);
            animation?.Play(BoardTemplates.StopperAni);
        }
        do
        {
            yield return Wait.Seconds(0.1f);
        }
        while (animation is not null && animation.IsPlaying());
        var name = Format("FX_Stopper_{0}", Data.GetApplyCostume(1) + 1);
        if (mFX_Stopper is not null)
        {
            var fx = mFX_Stopper.Find(name);
            if (fx is not null)
            {
                fx.SetActive(true);
            }
            else if (Resources.Instantiate(Format("VFX/{0}", name), mFX_Stopper) is { } made)
            {
                made.LocalPosition = Vector3.Zero;
                made.LocalScale = Vector3.One;
                made.Name = name;
            }
        }
        _status = status.Success;
        yield return Wait.Seconds(0.1f);
        Vibration.Vibrate(200);
        SoundManager.Instance.ShowSoundPlay(soundType.color_success);
        mSuccessCallBack?.Invoke();
    }

    // ---- hidden marks ----

    private void Rebuild(Func<ColorData, int, ColorData> change)
    {
        var topFirst = mColorStack.ToArray();
        for (var i = 0; i < topFirst.Length; i++)
        {
            topFirst[i] = change(topFirst[i], i);
        }
        mColorStack.Clear();
        for (var i = topFirst.Length - 1; i >= 0; i--)
        {
            mColorStack.Push(topFirst[i]);
        }
    }

    /// <summary>Shows each ball's "?" exactly when it is marked hidden (with the reveal clip when asked).</summary>
    public void ColorHiddenCheck(bool ani)
    {
        foreach (var b in mColorStack)
        {
            var overlay = b.ball.Find("Ball/Hidden");
            if (overlay is null)
            {
                continue;
            }
            var renderer = overlay.GetComponent<SpriteRenderer>();
            if (ani && overlay.ActiveSelf && !b.hidden && renderer is { Color.A: > 0 })
            {
                b.ball.Find("Ball")?.GetComponent<Animation>()?.Play(BoardTemplates.BallHiddenOFFAni);
            }
            if (renderer is not null)
            {
                renderer.Color = Color.White;
            }
            overlay.SetActive(b.hidden);
        }
    }

    /// <summary>The top ball and the balls of its colour directly below it show their colour.</summary>
    public void HiddenDelete()
    {
        if (mColorStack.Count == 0)
        {
            return;
        }
        var top = mColorStack.Peek().color;
        var run = true;
        Rebuild((b, _) =>
        {
            if (run && b.color == top)
            {
                b.hidden = false;
            }
            else
            {
                run = false;
            }
            return b;
        });
        ColorHiddenCheck(true);
    }

    public void HiddenDeleteAll()
    {
        Rebuild((b, _) =>
        {
            b.hidden = false;
            return b;
        });
        ColorHiddenCheck(false);
    }

    /// <summary>In the hidden quest, a hidden top ball previews its colour while selected.</summary>
    public void HiddenPreview(bool OnOff)
    {
        if (!(QuestPlay && Data.mQuestType == GamePlayManager.QuestType.hidden) || mColorStack.Count == 0 || !mColorStack.Peek().hidden)
        {
            return;
        }
        mColorStack.Peek().ball.Find("Ball")?.GetComponent<Animation>()?.Play(OnOff ? BoardTemplates.BallHiddenONAni : BoardTemplates.BallHiddenOFFAni);
    }

    public bool QuestHiddenCheck() =>
        _status is not (status.Empty or status.SuccessAni or status.Success) && mColorStack.Any(b => !b.hidden);

    /// <summary>Hides one visible ball chosen at random; false when none is visible.</summary>
    public bool QuestHidden()
    {
        var visible = mColorStack.Select((b, i) => (b, i)).Where(t => !t.b.hidden).Select(t => t.i).ToList();
        if (visible.Count == 0)
        {
            return false;
        }
        var pick = visible[GameRandom.Range(0, visible.Count)];
        Rebuild((b, i) =>
        {
            if (i == pick)
            {
                b.hidden = true;
            }
            return b;
        });
        ColorHiddenCheck(true);
        return true;
    }

    // ---- undo ----

    /// <summary>On the sender of the move being undone: takes its balls back, as they were, and returns them.</summary>
    public ColorData[] GetUndoColorData()
    {
        if (mUndoStack.Count == 0)
        {
            return [];
        }
        var record = mUndoStack.Pop();
        foreach (var b in record)
        {
            mColorStack.Push(b);
        }
        SetBallPosition();
        // The balls come back with the marks they had; their "?" shows again where a ball was hidden.
        ColorHiddenCheck(false);
        GeStatusCheck();
        return record;
    }

    /// <summary>On the target of the move being undone: gives the move's balls up and opens again if it was complete.</summary>
    public void GetUndoStack(ColorData[] undoColor)
    {
        var names = undoColor.Select(b => b.ball.Name).ToHashSet(StringComparer.Ordinal);
        var kept = mColorStack.Reverse().Where(b => !names.Contains(b.ball.Name)).ToArray();
        mColorStack.Clear();
        foreach (var b in kept)
        {
            mColorStack.Push(b);
        }
        SetBallPosition();
        if (mFX_Stopper is not null)
        {
            foreach (var fx in mFX_Stopper.Children)
            {
                fx.SetActive(false);
            }
        }
        mStopper?.SetActive(false);
        GeStatusCheck();
    }
}
