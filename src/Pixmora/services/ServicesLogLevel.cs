/*
 * Runs from least to most severe, so levels can be compared.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Services;

public enum ServicesLogLevel { Debug, Info, Warning, Error }
