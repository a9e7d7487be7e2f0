/*
 * Selects whether Tween.ApplyTotal rewinds for each loop or plays odd-indexed loops backwards.
 */
using System.Numerics;

namespace Pixmora.Engine;

public enum LoopType { Restart, Yoyo }
