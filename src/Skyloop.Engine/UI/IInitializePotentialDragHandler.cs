using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>Told at the press when this object would handle a drag (scroll views stop coasting here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
