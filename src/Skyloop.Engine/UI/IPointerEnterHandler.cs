/*
 * Called from the new hit upwards, stopping below the ancestor shared with the old.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
