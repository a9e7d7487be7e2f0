/*
 * Callback contract for a pointer click; InputField implements it to take focus.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
