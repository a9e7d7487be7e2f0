/*
 * Tells whether a dependency is available and, if not, why.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Services;

public enum DependencyStatus { Available, UnavailableMissing, UnavailablePermission, UnavailableOther }
