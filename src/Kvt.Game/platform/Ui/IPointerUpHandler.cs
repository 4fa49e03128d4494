namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event PointerUp (the nearest handler up from the element pressed).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
