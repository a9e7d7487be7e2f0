/*
 * Callback contract for a drag in progress, which hands the component the pointer's event data.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
