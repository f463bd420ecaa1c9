namespace Chompy.Engine;

/// <summary>A component on a UI object told when the pointer goes down on it (or on a child that does not handle presses itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
