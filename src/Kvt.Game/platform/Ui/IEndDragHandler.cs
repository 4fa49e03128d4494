namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event EndDrag (the nearest handler up from the element pressed).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
