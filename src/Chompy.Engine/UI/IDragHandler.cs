namespace Chompy.Engine;

/// <summary>A component on a UI object that wants the OnDrag event of drags that start on it or below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
