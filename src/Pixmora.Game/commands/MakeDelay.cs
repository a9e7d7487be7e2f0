using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Holds its sequence until the end of this frame, or for <see cref="delayTime"/> seconds of game time.</summary>
public sealed class MakeDelay : Command, IDelayed
{
    public float delayTime;
    public bool nextFrame;

    public bool onDelay { get; private set; }

    public override void Execute()
    {
        onDelay = true;
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        if (nextFrame) yield return WaitForEndOfFrame.Instance;
        else yield return new WaitForSeconds(delayTime);
        onDelay = false;
    }
}
