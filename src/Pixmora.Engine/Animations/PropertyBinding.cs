namespace Pixmora.Engine.Animations;

/// <summary>A float property of a scene object, read and written by animations.</summary>
public readonly record struct PropertyBinding(Func<float>? Get, Action<float> Set);
