/*
 * Lists the wrap modes, with Default as the zero value.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Pixmora.Engine;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }
