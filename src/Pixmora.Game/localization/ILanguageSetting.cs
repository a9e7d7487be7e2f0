namespace Pixmora.Game.Localization;

/// <summary>Where the chosen language is kept: the settings record, which is saved as a whole.</summary>
public interface ILanguageSetting
{
    /// <summary>The stored language, none while there is no record; set changes the record in place, unsaved.</summary>
    AppLocalization? Language { get; set; }

    /// <summary>Saves the record with its language.</summary>
    void Save();
}
