namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event BeginDrag (the nearest handler up from the element pressed).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}
