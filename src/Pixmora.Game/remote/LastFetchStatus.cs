using System.Globalization;
using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

public enum LastFetchStatus { None, Success, Failure }
