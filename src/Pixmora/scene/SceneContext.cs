using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Scene;

/// <summary>
/// What the scene builders share while they compose the game: the roots to build under, the
/// preloader's start-up list, and the components built so far, found by type.
/// </summary>
public sealed class SceneContext
{
    private readonly Dictionary<Type, object> built = new();

    public World World { get; }
    public Options Options { get; }
    /// <summary>Parent of the controllers' objects.</summary>
    public Transform Controllers { get; }
    /// <summary>Parent of the flows' command objects.</summary>
    public Transform Flows { get; }
    public Canvas Canvas { get; }
    /// <summary>Parent of every window, in draw order.</summary>
    public RectTransform Screens { get; }
    /// <summary>The controllers the splash screen starts, in start order.</summary>
    public List<RuntimeGameController> Inits { get; } = new();

    public SceneContext(World world, Options options, Transform controllers, Transform flows, Canvas canvas, RectTransform screens)
    {
        World = world;
        Options = options;
        Controllers = controllers;
        Flows = flows;
        Canvas = canvas;
        Screens = screens;
    }

    /// <summary>Remembers a built component so that later builders can reference it.</summary>
    public T Register<T>(T component) where T : class
    {
        built[typeof(T)] = component;
        return component;
    }

    public T Get<T>() where T : class =>
        built.TryGetValue(typeof(T), out var c) ? (T)c : throw new InvalidOperationException($"The scene has no {typeof(T).Name} yet: build it first.");

    public T? Find<T>() where T : class => built.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Creates a controller on its own object under the controllers' root and registers it.</summary>
    public T Controller<T>(string? name = null, Action<T>? configure = null) where T : RuntimeGameController, new()
    {
        var go = new GameObject(name ?? typeof(T).Name, Controllers, ui: false);
        var c = go.AddComponent<T>();
        configure?.Invoke(c);
        return Register(c);
    }

    /// <summary>
    /// A command object: one child object per step, in order, each carrying its command. The steps are
    /// configured before they are added, as a scene file would hold them.
    /// </summary>
    public CommandObject Flow(string name, params Command[] steps) => Flow(name, Flows, steps);

    public static CommandObject Flow(string name, Transform parent, params Command[] steps)
    {
        var go = new GameObject(name, parent, ui: false);
        var co = go.AddComponent<CommandObject>();
        int i = 0;
        foreach (var step in steps)
        {
            var child = new GameObject($"{++i:00} {step.GetType().Name}", go.transform, ui: false);
            child.AddComponent(step);
        }
        return co;
    }
}
