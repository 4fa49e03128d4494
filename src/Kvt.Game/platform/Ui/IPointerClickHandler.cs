namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event PointerClick (the nearest handler up from the element pressed).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
