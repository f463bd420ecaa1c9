namespace Chompy.Engine;

/// <summary>
/// A component on a UI object told when a press that went down on it ends, wherever the pointer
/// is then, or when a drag of its parent takes the press over.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
