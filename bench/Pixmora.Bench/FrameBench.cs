using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Bench;

/// <summary>
/// The cost of one frame (update and draw on the headless backend) of a level-like screen, two
/// 1200x900 pictures and 50 texts, against an empty frame.
/// </summary>
public static class FrameBench
{
    public static void Run()
    {
        using var empty = new World(new HeadlessRenderer(1080, 1920));
        double emptyFrame = Measure.Seconds(() => empty.Step(1f / 60f), 2000);

        using var busy = BusyScreen();
        double busyFrame = Measure.Seconds(() => busy.Step(1f / 60f), 500);

        Console.WriteLine($"empty frame: {Measure.Ms(emptyFrame)}");
        Console.WriteLine($"two 1200x900 pictures + 50 texts: {Measure.Ms(busyFrame)} ({busyFrame / emptyFrame:0.0}x the empty frame)");
    }

    private static World BusyScreen()
    {
        var world = new World(new HeadlessRenderer(1080, 1920));
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        new GameObject("EventSystem", ui: false).AddComponent<EventSystem>();
        var picture = new Sprite(new Texture2D(1200, 900) { useMipmaps = true });
        for (int v = 0; v < 2; v++)
        {
            var view = (RectTransform)new GameObject($"View{v}", root.transform).transform;
            view.anchorMin = view.anchorMax = new Vector2(0.5f, v == 0 ? 0.72f : 0.3f);
            view.sizeDelta = new Vector2(1080, 810);
            view.gameObject.AddComponent<RectMask2D>();
            view.gameObject.AddComponent<Image>().sprite = picture;
        }
        for (int i = 0; i < 50; i++)
        {
            var rt = (RectTransform)new GameObject($"Text{i}", root.transform).transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, i / 50f);
            rt.sizeDelta = new Vector2(600, 40);
            var t = rt.gameObject.AddComponent<Text>();
            t.text = $"Level {i + 1}: 3/7";
            t.fontSize = 32;
        }
        world.Step(1f / 60f);
        return world;
    }
}
