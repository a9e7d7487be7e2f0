namespace Pixmora.Game.Localization;

/// <summary>The UI language as stored in the settings record; SYSTEM follows the device's language.</summary>
public enum AppLocalization
{
    ENGLISH = 0,
    RUSSIAN = 1,
    FRENCH = 2,
    SPANISH = 3,
    DEUTSCH = 4,
    SYSTEM = 5,
}
