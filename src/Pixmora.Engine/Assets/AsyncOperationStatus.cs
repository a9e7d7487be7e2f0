/*
 * Tells whether a load is unfinished (None, the default value), succeeded or failed.
 */
using System.Runtime.ExceptionServices;

namespace Pixmora.Engine.Assets;

public enum AsyncOperationStatus { None, Succeeded, Failed }
