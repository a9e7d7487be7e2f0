using System.Globalization;
using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

public sealed class RemoteConfigException(string message) : Exception(message);
