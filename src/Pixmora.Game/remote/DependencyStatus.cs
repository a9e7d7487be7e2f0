using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

public enum DependencyStatus { Available, UnavailableMissing, UnavailablePermission, UnavailableOther }
