/*
 * Reaches the object already chosen through IDragHandler, once pointer travel meets dragThreshold.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
