/*
 * Called on release if press and release resolve to the same click handler.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
