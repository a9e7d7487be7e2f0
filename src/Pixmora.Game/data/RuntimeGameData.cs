using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Data;

/// <summary>
/// Owns the live settings record. A change is made in place on <see cref="GetData"/> and committed with
/// <see cref="SetData"/>, which saves the record and tells <see cref="dataChanged"/>.
/// </summary>
public sealed class RuntimeGameData : RuntimeGameController, ILanguageSetting
{
    /// <summary>The instance of the current world.</summary>
    public static RuntimeGameData? current { get => Engine.PerWorld<RuntimeGameData>.Value; set => Engine.PerWorld<RuntimeGameData>.Value = value; }

    private GameData? gameData;

    public CommandObject? createGameData;
    public CommandObject? loadGameData;
    public CommandObject? saveGameData;
    /// <summary>Writes the frame's changes once at its end; without it every change is written at once.</summary>
    public SaveAtFrameEnd? saves;

    public readonly List<Action<GameData>> dataChanged = new();

    protected override void Awake()
    {
        if (current == null || current.IsDestroyed) current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        loadGameData?.Execute();
        if (gameData == null) createGameData?.Execute();
        initialized = true;
    }

    /// <summary>The live record itself, or none before start-up.</summary>
    public GameData? GetData() => gameData;

    AppLocalization? ILanguageSetting.Language
    {
        get => gameData?.language;
        set { if (gameData != null && value is { } language) gameData.language = language; }
    }

    void ILanguageSetting.Save() => SetData(gameData);

    /// <summary>Holds <paramref name="data"/>; unless it is none, saves it and then tells every listener, whether or not the save took place.</summary>
    public void SetData(GameData? data)
    {
        gameData = data;
        if (data == null) return;
        SaveAtFrameEnd.Save(saves, saveGameData);
        foreach (var listener in dataChanged.ToArray()) listener(data);
    }

    public AppLocalization GetLanguage()
    {
        if (gameData == null) loadGameData?.Execute();
        return gameData?.language ?? AppLocalization.SYSTEM;
    }
}
