/*
 * Callback contract for the end of a drag, which hands the component the pointer's event data.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
