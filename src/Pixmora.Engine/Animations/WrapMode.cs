/*
 * Lists wrap choices; Default is 0, what an unset field holds.
 */
namespace Pixmora.Engine.Animations;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }
