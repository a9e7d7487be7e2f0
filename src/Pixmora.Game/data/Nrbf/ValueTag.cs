/*
 * Sorts a value into one of six kinds, held in one byte; a default tag reads as Null.
 */
namespace Pixmora.Game.Data.Nrbf;

internal enum ValueTag : byte { Null, Nulls, Primitive, Record, Reference, Packed }
