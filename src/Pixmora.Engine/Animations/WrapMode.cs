using System.Collections.Concurrent;
using System.Numerics;

namespace Pixmora.Engine.Animations;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }
