/*
 * Told of the release after a begun drag, following any pointer-up and click.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
