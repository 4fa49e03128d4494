using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Ui;

/// <summary>
/// The stage list's scrolling: a small fixed set of rows inside a content rectangle that the player drags, flicks
/// or scrolls with the mouse wheel. Whenever the content has moved by one row height it is moved back by that height
/// and every row is bound to the next or previous data row, so the list looks continuous while only the rows'
/// contents change. Past either end the list may be pulled, and springs back. Velocities are per frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own lower-case names for the list's operations (refreshScroll, setScroll, init).")]
public sealed class ScrollController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>Per-frame share of a flick's speed kept (the glide).</summary>
    public const float Glide = 0.98f;

    /// <summary>The wheel's movement becomes a speed of this many units a second per notch.</summary>
    public const float WheelSpeed = 500f;

    public bool _isReverse;
    public bool _isSpring = true;
    public float _springValue = 50f;
    public float _extraArea;
    public RectTransform? _viewPort;
    public RectTransform? _rectTransform;
    public float _deltaValue;
    public bool _isDrag;
    public float _height;
    public int _index;
    public int _applyIndex;
    public int _maxIndex;
    public int _maxStage;
    public int _openStage;
    public bool _isSpringBackZero;
    public bool _isSpringBackMax;
    public ButtonIndexManager[] _indexManager = [];

    private bool _built;

    private RectTransform Content => _rectTransform ??= Node.GetComponent<RectTransform>()!;

    private float ContentHeight => Content.SizeDelta.Y;

    private float ViewportHeight => _viewPort?.Size.Y ?? 0;

    private float Y
    {
        get => Content.AnchoredPosition.Y;
        set => Content.AnchoredPosition = new Vector2(0, value);
    }

    public override void Awake() => Build();

    /// <summary>Sizes the content to the rows and stacks the rows from the top.</summary>
    private void Build()
    {
        if (_built || _indexManager.Length == 0)
        {
            return;
        }
        _built = true;
        _height = _indexManager[0].Node.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0;
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, _height * _indexManager.Length);
        for (var i = 0; i < _indexManager.Length; i++)
        {
            if (_indexManager[i].Node.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2(0, -i * _height);
            }
        }
    }

    public override void OnEnable() => _isDrag = false;

    public override void OnDisable() => _deltaValue = 0;

    /// <summary>Shows every stage of the stage file up to the open one (every stage when all are open).</summary>
    public void refreshScroll(int openStage)
    {
        var count = GameDataManager.Of(Engine).GetStageCount();
        setScroll(count, Strings.StageOpen ? count : openStage);
    }

    /// <summary>Sizes the list for <paramref name="maxStage"/> stages and scrolls to the row of the stage being played.</summary>
    public void setScroll(int maxStage, int openStage)
    {
        Build();
        if (_indexManager.Length == 0)
        {
            return;
        }
        var perRow = Math.Max(1, _indexManager[0].getButtonCount());
        var totalRows = (int)((float)maxStage / perRow + 0.999f);
        _maxIndex = totalRows - _indexManager.Length;
        _maxStage = maxStage;
        _openStage = openStage;
        var start = Math.Max(0, (GameDataManager.Of(Engine).mStageNumber - 1) / perRow);
        _index = start;
        _isSpringBackZero = _isSpringBackMax = false;
        if (start > _maxIndex)
        {
            // The stage being played lies in the last screenful: the content is offset instead of the index.
            var offset = _height * (start - _maxIndex);
            Y = _isReverse ? Math.Max(-offset, ViewportHeight - ContentHeight) : Math.Min(offset, ContentHeight - ViewportHeight);
            _index = Math.Max(0, _maxIndex);
        }
        else
        {
            Y = 0;
        }
        init();
    }

    /// <summary>Binds row object i to data row i + the first shown row.</summary>
    public void init()
    {
        for (var i = 0; i < _indexManager.Length; i++)
        {
            _indexManager[i].setIndex(i + _index, _maxStage, _openStage);
        }
        _applyIndex = _index;
    }

    public void OnPointerDown(PointerEventData data)
    {
        _isDrag = true;
        _deltaValue = 0;
    }

    public void OnPointerUp(PointerEventData data) => _isDrag = false;

    public void OnDrag(PointerEventData data)
    {
        Y += data.Delta.Y;
        _deltaValue = data.Delta.Y;
    }

    public void OnPointerClick(PointerEventData data)
    {
    }

    public override void Update()
    {
        if (_indexManager.Length == 0)
        {
            return;
        }
        // The wheel: rolled away from the player it shows earlier stages, as desktop lists do.
        var w = Engine.Input.Wheel;
        if (w != 0)
        {
            _deltaValue = -w * (Engine.Time.DeltaTime * WheelSpeed) * (_isReverse ? -1 : 1);
        }
        if (Engine.Input.PointerDown)
        {
            _isDrag = true;
            _deltaValue = 0;
        }
        else if (Engine.Input.PointerUp)
        {
            _isDrag = false;
            GlideStep();
        }
        else if (!_isDrag)
        {
            GlideStep();
        }

        var y = Y;
        var sign = _isReverse ? -1f : 1f;
        var farLimit = _isReverse ? ViewportHeight - ContentHeight - _extraArea : ContentHeight - ViewportHeight + _extraArea;
        if (_isSpringBackZero && sign * y >= 0)
        {
            _isSpringBackZero = false;
            _deltaValue = 0;
            y = 0;
        }
        if (_isSpringBackMax && sign * y <= sign * farLimit)
        {
            _isSpringBackMax = false;
            _deltaValue = 0;
            y = farLimit;
        }

        // Re-index: a row height scrolled one way or the other moves the content back and the rows on.
        if (sign * y < 0 && _index > 0)
        {
            do
            {
                y += sign * _height;
                _index--;
            }
            while (sign * y < 0 && _index > 0);
        }
        while (_index < _maxIndex && sign * y > _height)
        {
            _index++;
            y -= sign * _height;
        }
        _index = Math.Max(0, Math.Min(_index, _maxIndex));

        if (sign * y < 0)
        {
            if (_isSpring)
            {
                _isSpringBackZero = true;
                _deltaValue = sign * _springValue;
            }
            else
            {
                y = 0;
            }
        }
        if (ViewportHeight < ContentHeight)
        {
            if (sign * y > sign * farLimit)
            {
                if (_isSpring)
                {
                    _isSpringBackMax = true;
                    _deltaValue = -sign * _springValue;
                }
                else
                {
                    y = farLimit;
                }
            }
        }
        else if (sign * y > 0)
        {
            y = 0;
        }
        Y = y;

        if (_index != _applyIndex)
        {
            for (var i = 0; i < _indexManager.Length; i++)
            {
                _indexManager[i].setIndex(i + _index, _maxStage, _openStage);
            }
            _applyIndex = _index;
        }
    }

    private void GlideStep()
    {
        Y += _deltaValue;
        _deltaValue *= Glide;
    }
}
