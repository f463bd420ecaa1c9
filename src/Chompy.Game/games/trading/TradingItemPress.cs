using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Hands the press and the release of an inventory slot to the Trading game, with the slot's item kind.</summary>
public sealed class TradingItemPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public _4Trading Trading = null!;
    public int Index;

    public void OnPointerDown(PointerEventData eventData) => Trading.OnItemTapped(Index);

    public void OnPointerUp(PointerEventData eventData) => Trading.OnItemUp();
}
