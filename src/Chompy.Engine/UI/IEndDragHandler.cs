namespace Chompy.Engine;

/// <summary>A component on a UI object that wants the OnEndDrag event of drags that start on it or below it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
