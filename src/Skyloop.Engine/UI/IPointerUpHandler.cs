/*
 * Called on the object that took the press, wherever the pointer is released.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
