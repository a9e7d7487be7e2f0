/*
 * Callback contract for a pointer release, separate from the click and press callbacks.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
