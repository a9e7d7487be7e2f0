/*
 * Names the outcomes of the dependency check; only Available publishes the application object.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Services;

public enum DependencyStatus { Available, UnavailableMissing, UnavailablePermission, UnavailableOther }
