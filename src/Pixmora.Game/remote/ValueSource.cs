/*
 * GetValue tries activated values (RemoteValue), then defaults, then gives empty text as
 * StaticValue.
 */
namespace Pixmora.Game.Remote;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
