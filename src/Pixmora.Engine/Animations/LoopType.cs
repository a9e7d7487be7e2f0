/*
 * Restart rewinds before each new loop; Yoyo plays every second loop backwards.
 */
namespace Pixmora.Engine.Animations;

public enum LoopType { Restart, Yoyo }
