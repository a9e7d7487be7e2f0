/*
 * Reports how a link-code, linking, sign-out or account deletion request ended.
 */
namespace Pixmora.Game.Cloud;

public enum LinkStatus { Success, WrongCode, NoServer, NotSignedIn, Failed }
