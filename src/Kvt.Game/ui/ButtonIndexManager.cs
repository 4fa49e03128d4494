using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Ui;

/// <summary>One row of the stage list: a fixed number of stage buttons, bound to one data row at a time.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own lower-case names for the list's operations (getButtonCount, setIndex).")]
public sealed class ButtonIndexManager : Behaviour
{
    public ButtonManager[] _buttons = [];
    public Vector2[] _buttonPositions = [];
    public int _index;

    /// <summary>How many times the row has been bound to a data row (what the list's recycling costs).</summary>
    public int BindCount { get; private set; }

    public int getButtonCount() => _buttons.Length;

    /// <summary>Binds the row to data row <paramref name="index"/>: its buttons show stages index × perRow + 1 onward.</summary>
    public void setIndex(int index, int maxStage, int openStage)
    {
        _index = index;
        BindCount++;
        for (var i = 0; i < _buttons.Length; i++)
        {
            var button = _buttons[i];
            button.setButton((index * _buttons.Length) + i + 1, maxStage, openStage);
            if (button.Node.GetComponent<RectTransform>() is { } rt && i < _buttonPositions.Length)
            {
                rt.AnchoredPosition = _buttonPositions[i];
            }
        }
    }
}
