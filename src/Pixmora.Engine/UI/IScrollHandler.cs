/*
 * Callback contract for scrolling, which receives the same event data type as the pointer
 * callbacks.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
