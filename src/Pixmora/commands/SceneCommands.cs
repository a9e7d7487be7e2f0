using Pixmora.Engine;

namespace Pixmora.Commands;

public sealed class ActivateObject : Command
{
    public GameObject? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).SetActive(true);
}

/// <summary>Activates every set entry, in list order.</summary>
public sealed class ActivateList : Command
{
    public List<GameObject?> targets = new();

    public override void Execute()
    {
        foreach (var t in targets) t?.SetActive(true);
    }
}

public sealed class DeactivateObject : Command
{
    public GameObject? target;

    public override void Execute()
    {
        if (target == null) return;
        target.SetActive(false);
        World.Log.Info(target + " deactivated");
    }
}

/// <summary>Deactivates every set entry, in list order.</summary>
public sealed class DeactivateList : Command
{
    public List<GameObject?> targets = new();

    public override void Execute()
    {
        foreach (var t in targets) t?.SetActive(false);
    }
}

/// <summary>Sets the active flag of every child of the container to <see cref="activate"/>.</summary>
public sealed class DeactivateContainerChilds : Command
{
    public Transform? container;
    public bool activate;

    public override void Execute()
    {
        var c = Configured.Required(container, this, nameof(container));
        foreach (var child in c.Children.ToArray()) child.gameObject.SetActive(activate);
    }
}

/// <summary>Off and on again, so that the object's components run their disable and enable steps.</summary>
public sealed class RestartObject : Command
{
    public GameObject? target;

    public override void Execute()
    {
        var t = Configured.Required(target, this, nameof(target));
        t.SetActive(false);
        t.SetActive(true);
    }
}

/// <summary>Restarts each child of the container in turn.</summary>
public sealed class RestartItemInContainer : Command
{
    public Transform? container;

    public override void Execute()
    {
        var c = Configured.Required(container, this, nameof(container));
        foreach (var child in c.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            child.gameObject.SetActive(true);
        }
    }
}

/// <summary>On and straight off again: the object's components get their creation and enable steps once and it ends inactive.</summary>
public sealed class FirstStartTurnOff : Command
{
    public GameObject? target;

    public override void Execute()
    {
        var t = Configured.Required(target, this, nameof(target));
        t.SetActive(true);
        t.SetActive(false);
    }
}
