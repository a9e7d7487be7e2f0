/*
 * Callback contract for the start of a drag, grouped with other input callbacks through
 * IEventSystemHandler.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
