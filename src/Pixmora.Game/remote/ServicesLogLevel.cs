/*
 * Order matters: ServicesSetup compares with <=, so only Debug turns debug logging on.
 */
namespace Pixmora.Game.Remote;

public enum ServicesLogLevel { Debug, Info, Warning, Error }
