using System.Numerics;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The hint's arrow on the play layer: a ring of dots arching from the top of the sending cylinder to the top of the
/// receiving one, and an arrowhead pointing down into the receiver. It follows the cylinders while the board
/// settles (the field grows in at the start), and moves its parts only when a cylinder moved.
/// </summary>
public sealed class HintArrow : Behaviour
{
    /// <summary>How far above a cylinder's top the arc starts and the arrowhead's tip stops.</summary>
    public const float Lift = 26f;

    /// <summary>How far above the higher cylinder's top the arc's middle rises.</summary>
    public const float ArcHeight = 150f;

    public RectTransform[] mDots = [];
    public RectTransform? mHead;

    private GamePlayManager? _board;
    private int _from = -1;
    private int _to = -1;
    private Vector2 _lastFrom = new(float.NaN);
    private Vector2 _lastTo = new(float.NaN);

    public int From => _from;

    public int To => _to;

    public void Show(GamePlayManager board, int from, int to)
    {
        _board = board;
        _from = from;
        _to = to;
        _lastFrom = _lastTo = new Vector2(float.NaN);
        Node.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _from = _to = -1;
        Node.SetActive(false);
    }

    public override void LateUpdate() => Place();

    private void Place()
    {
        if (_board is null || _from < 0 || Top(_from) is not { } a || Top(_to) is not { } b)
        {
            return;
        }
        if (a == _lastFrom && b == _lastTo)
        {
            return;
        }
        _lastFrom = a;
        _lastTo = b;
        var start = a + new Vector2(0, Lift);
        var end = b + new Vector2(0, Lift + 60);
        var control = new Vector2((start.X + end.X) / 2, Math.Max(start.Y, end.Y) + ArcHeight);
        for (var i = 0; i < mDots.Length; i++)
        {
            var t = (i + 0.5f) / (mDots.Length + 0.5f);
            mDots[i].AnchoredPosition = Bezier(start, control, end, t);
        }
        if (mHead is not null)
        {
            mHead.AnchoredPosition = b + new Vector2(0, Lift + 36);
        }
    }

    private static Vector2 Bezier(Vector2 a, Vector2 c, Vector2 b, float t) => ((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * c) + (t * t * b);

    /// <summary>The top middle of a cylinder's touch box on the reference screen.</summary>
    private Vector2? Top(int cylinder)
    {
        if (_board is null || !_board.mCylinderList.TryGetValue(cylinder, out var c) || (_board.mCamera ?? Engine.MainCamera) is not { } camera
            || c.Node.GetComponent<BoxCollider2D>() is not { } box)
        {
            return null;
        }
        var bounds = box.WorldBounds;
        return camera.WorldToScreen(new Vector2(bounds.Center.X, bounds.Y + bounds.Height));
    }
}
