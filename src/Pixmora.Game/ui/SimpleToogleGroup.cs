/*
 * Listens to each SimpleToggle present at Start, records the one switched on and then calls the
 * OnToogleChanged callbacks with it.
 */
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>A toggle group that tells which of its toggles was switched on last.</summary>
public class SimpleToogleGroup : ToggleGroup
{
    public SimpleToggle? currentToogle;
    public List<Action<SimpleToggle>> OnToogleChanged = new();

    protected override void Start()
    {
        foreach (var toggle in toggles)
        {
            if (toggle is not SimpleToggle simple) continue;
            simple.onValueChanged.AddListener(on =>
            {
                if (!on) return;
                currentToogle = simple;
                // Loops over a copy, so a callback may add or remove callbacks meanwhile.
                foreach (var cb in OnToogleChanged.ToArray()) cb(simple);
            });
        }
        base.Start();
        // Fills in the starting toggle only if no listener has recorded one.
        currentToogle ??= GetFirstActiveToggle() as SimpleToggle;
    }
}
