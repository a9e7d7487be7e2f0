using System.Collections;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Levels;

namespace Pixmora.Content;

/// <summary>
/// Holds what the content server describes in this run: the project and every pack reply. At start-up,
/// once the level store and the packs are ready, it runs the project flow, which reads them and turns
/// them into new packs and levels.
/// </summary>
public sealed class DownloadManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static DownloadManager? current { get => Engine.PerWorld<DownloadManager>.Value; set => Engine.PerWorld<DownloadManager>.Value = value; }

    /// <summary>The built-in packs: a description's pack id is its priority plus this.</summary>
    public int startPacksNumber { get; } = 2;

    public RuntimeGameController? levelPacksManager;
    public RuntimeLevelData? levelData;
    public CommandObject? getProjectFromServer;

    public DownloadProject? project;
    public List<DownloadPack>? downloadPacks;

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) Engine.GameObject.Destroy(gameObject);
        else current = this;
        if (levelData != null && levelPacksManager != null) StartCoroutine(WaitDependentInit(levelData, levelPacksManager, Begin));
        else Begin();
    }

    private void Begin()
    {
        getProjectFromServer?.Execute();
        initialized = true;
    }

    public void SetProject(DownloadProject value) => project = value;
    public DownloadProject? GetProject() => project;

    public void AddDownloadPack(DownloadPack pack) => (downloadPacks ??= new List<DownloadPack>()).Add(pack);

    /// <summary>The description of the pack with this pack id; none when the project has not arrived or does not list it.</summary>
    public DownloadPackInfo? GetProjectPackInfo(int id) =>
        project?.infoList?.FirstOrDefault(i => i != null && i.priority == id - startPacksNumber);
}
