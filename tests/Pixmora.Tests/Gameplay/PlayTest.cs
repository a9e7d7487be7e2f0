using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>The whole game on the engine with the manual clock: the real scene, the shipped assets, input injected as the mouse.</summary>
public abstract class PlayTest : IDisposable
{
    protected const float Frame = 1 / 30f;
    protected readonly string dataDir = Directory.CreateTempSubdirectory("pixmora-play-").FullName;
    protected GameRun run = null!;
    protected World world => run.World;
    protected GameParts parts => run.Parts;
    protected MemoryLog log => run.Log;

    protected void Start(IRenderer? renderer = null, string? language = null, Action<World>? beforeBuild = null)
    {
        run = GameRun.Test(new FakeDataDirectory(dataDir), new Options { Language = language }, renderer, beforeBuild);
        Run(0.5f);
    }

    public virtual void Dispose()
    {
        run?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected string? Focus => UIWindowsService.current?.Focus?.title;
    protected PlayScene.Parts Play => parts.PlayScreens;
    protected RuntimeLevelData Store => RuntimeLevelData.current!;
    protected GameData Record => RuntimeGameData.current!.GetData()!;
    protected LevelController Levels => parts.Levels.Controller;

    protected void Run(float seconds) => run.Run(seconds, Frame);

    protected void RunUntil(Func<bool> done, float limitSeconds = 10) => run.RunUntil(done, "the condition", Frame, (int)(limitSeconds / Frame));

    /// <summary>A press and a release a frame apart, like a finger.</summary>
    protected void Tap(Vector2 screen)
    {
        world.Input.PointerDown(screen);
        world.Step(Frame);
        world.Input.PointerUp(screen);
        world.Step(Frame);
    }

    protected void Press(RectTransform rect) => Tap(RectTransformUtility.ScreenRect(rect).center);

    /// <summary>A point of the picture (picture pixels) in a view, in screen pixels.</summary>
    protected static Vector2 OnPicture(UIPictureContainer view, Vector2 point)
    {
        var r = RectTransformUtility.ScreenRect(view.rectTransform);
        return new Vector2(r.x + point.X * r.width / Pixmora.Protocol.LevelGeometry.PictureWidth, r.y + point.Y * r.height / Pixmora.Protocol.LevelGeometry.PictureHeight);
    }

    /// <summary>PLAY on the main menu, until the level's pictures are shown.</summary>
    protected void PressPlay()
    {
        parts.MainMenu.OnStart();
        RunUntil(() => Focus == LevelScreen.Title && Play.Level.Top.image?.sprite != null && Play.Level.Bottom.image?.sprite != null);
        Run(0.5f);
    }

    /// <summary>Every level before <paramref name="id"/> completed, that one open.</summary>
    protected void CompleteLevelsBefore(int id)
    {
        for (int i = 0; i < id - 1; i++) Store.SetLevelStateByIndex(i, Pixmora.Game.Levels.LevelData.State.Completed);
        Store.SetLevelStateByIndex(id - 1, Pixmora.Game.Levels.LevelData.State.Unlocked);
    }

    /// <summary>Selects the level, finds all its differences and waits for the end popup.</summary>
    protected void FinishLevel(int id)
    {
        Levels.SelectLevel(id);
        string picture = id.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        RunUntil(() => Focus == LevelScreen.Title && Levels.currentLevelIndex == id - 1 && Play.Level.Top.image?.sprite?.texture.name.StartsWith(picture) == true);
        Run(0.5f);
        for (int d = 0; d < Store.GetMaxLevelProgress(id - 1); d++) TapDifference(d);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(0.5f);
    }

    /// <summary>Taps one difference of the current level in the top view and waits past the tap's resolution.</summary>
    protected void TapDifference(int diff)
    {
        var point = Store.GetPoints(Levels.currentLevelIndex)[diff];
        Tap(OnPicture(Play.Level.Top, point));
        Run(1f);
    }
}
