/*
 * Called at the press on the nearest active handler from the hit upwards.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
