/*
 * An empty marker that gives the pointer, drag and scroll callback interfaces one common type.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface IEventSystemHandler { }
