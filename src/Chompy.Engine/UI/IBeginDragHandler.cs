namespace Chompy.Engine;

/// <summary>A component on a UI object that wants the OnBeginDrag event of drags that start on it or below it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
