using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

public enum ServicesLogLevel { Debug, Info, Warning, Error }
