/*
 * Callback contract for a pointer press, separate from the click and release callbacks.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
