/*
 * Log severities in rising order, so comparing their values ranks them.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Services;

public enum ServicesLogLevel { Debug, Info, Warning, Error }
