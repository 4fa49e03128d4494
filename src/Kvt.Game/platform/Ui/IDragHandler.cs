namespace Kvt.Game.Platform.Ui;

/// <summary>A UI element that takes the pointer event Drag (the nearest handler up from the element pressed).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
