using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Scene;

/// <summary>
/// The objects every builder builds under: the controllers' and the flows' parents, the canvas and
/// the windows' parent. Builders get the components they use as parameters, never from here.
/// </summary>
public sealed class SceneRoots
{
    public World World { get; }
    public Options Options { get; }
    /// <summary>The world's services the builders hand on.</summary>
    public GameServices Services { get; }
    /// <summary>Parent of the controllers' objects.</summary>
    public Transform Controllers { get; }
    /// <summary>Parent of the flows' command objects.</summary>
    public Transform Flows { get; }
    public Canvas Canvas { get; }
    /// <summary>Parent of every window, in draw order.</summary>
    public RectTransform Screens { get; }

    public SceneRoots(World world, Options options, GameServices services, Transform controllers, Transform flows, Canvas canvas, RectTransform screens)
    {
        World = world;
        Options = options;
        Services = services;
        Controllers = controllers;
        Flows = flows;
        Canvas = canvas;
        Screens = screens;
    }

    /// <summary>A component on its own object under the controllers' root, configured before it is created.</summary>
    public T Controller<T>(string? name = null, Action<T>? configure = null) where T : Behaviour, new()
    {
        var go = new GameObject(name ?? typeof(T).Name, Controllers, ui: false);
        var c = go.AddComponent<T>();
        configure?.Invoke(c);
        return c;
    }

    /// <summary>A controller built by the caller, its links set in its initialiser.</summary>
    public T Controller<T>(T controller, string? name = null) where T : Behaviour =>
        new GameObject(name ?? typeof(T).Name, Controllers, ui: false).AddComponent(controller);

    /// <summary>
    /// A command object: one child object per step, in order, each carrying its command. The steps are
    /// configured before they are added, as a scene file would hold them.
    /// </summary>
    public CommandObject Flow(string name, params Command[] steps) => Flow(name, Flows, steps);

    public static CommandObject Flow(string name, Transform parent, params Command[] steps)
    {
        var flow = new GameObject(name, parent, ui: false).AddComponent<CommandObject>();
        AddSteps(flow, steps);
        return flow;
    }

    /// <summary>Adds steps at the end of a flow, each on a child object named by its place and type.</summary>
    private static void AddSteps(CommandObject flow, params Command[] steps)
    {
        foreach (var step in steps)
            new GameObject($"{flow.transform.childCount + 1:00} {step.GetType().Name}", flow.transform, ui: false).AddComponent(step);
    }
}
