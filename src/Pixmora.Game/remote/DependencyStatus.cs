/*
 * FirebaseManager publishes the application object only on Available; other results mark the
 * services unavailable.
 */
namespace Pixmora.Game.Remote;

public enum DependencyStatus { Available, UnavailableMissing, UnavailablePermission, UnavailableOther }
