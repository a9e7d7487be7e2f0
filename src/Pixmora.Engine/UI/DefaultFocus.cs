namespace Pixmora.Engine.UI;

/// <summary>Marks the control that takes the keyboard focus when its screen or popup comes up (its main action).</summary>
public sealed class DefaultFocus : Behaviour;
