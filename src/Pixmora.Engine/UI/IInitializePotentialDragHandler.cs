/*
 * Callback contract for a press that may become a drag, separate from the begin-drag callback.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
