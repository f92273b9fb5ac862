/*
 * Called from the old hit upwards to the shared ancestor, before any enter.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
