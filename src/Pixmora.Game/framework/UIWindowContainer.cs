using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>Marks the child object that holds a window's visible content.</summary>
public class UIWindowContainer : Behaviour;
