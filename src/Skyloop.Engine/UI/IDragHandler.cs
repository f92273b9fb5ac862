/*
 * Makes an object the press's drag target; called while dragging on frames with movement.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
