namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event PointerDown (the nearest handler up from the element pressed).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
