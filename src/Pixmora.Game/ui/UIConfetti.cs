using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>
/// Pieces of coloured paper that fall and flutter across the rectangle for a few seconds each time it is
/// shown, on game time. With reduced motion they stay still, scattered where they started.
/// </summary>
public sealed class UIConfetti : Behaviour
{
    public List<Image> pieces = new();
    public float seconds = 3.5f;
    /// <summary>Canvas units a second a piece falls, at the least.</summary>
    public float fallSpeed = 520;

    private readonly List<(Vector2 start, float speed, float sway, float turn)> paths = new();
    private float time;
    private Random random = new(7);

    protected override void OnEnable()
    {
        time = 0;
        random = new Random(7);
        paths.Clear();
        var size = rectTransform.Size;
        foreach (var piece in pieces)
        {
            // Above the top edge up to a screen's height, so they arrive one after another.
            var start = new Vector2((float)random.NextDouble() * size.X - size.X / 2, size.Y / 2 + (float)random.NextDouble() * size.Y * 0.6f);
            paths.Add((start, fallSpeed * (1 + (float)random.NextDouble()), 20 + 60 * (float)random.NextDouble(), 90 + 270 * (float)random.NextDouble()));
            piece.gameObject.SetActive(true);
        }
        Place();
    }

    protected override void Update()
    {
        if (time >= seconds) return;
        time += World.Time.deltaTime;
        Place();
        if (time >= seconds) foreach (var piece in pieces) piece.gameObject.SetActive(false);
    }

    private void Place()
    {
        bool still = DisplaySettings.Of(World).reducedMotion;
        float t = still ? 0 : time;
        var size = rectTransform.Size;
        for (int i = 0; i < pieces.Count && i < paths.Count; i++)
        {
            var (start, speed, sway, turn) = paths[i];
            var rt = pieces[i].rectTransform;
            var at = start - new Vector2(-MathF.Sin(t * 3 + i) * sway, speed * t);
            // With reduced motion the pieces lie within the rectangle instead of above it.
            if (still) at.Y -= size.Y * 0.6f;
            rt.anchoredPosition = at;
            // A piece turning over shows its edge, then its face again.
            rt.localScale = new Vector3(Math.Max(0.15f, MathF.Abs(MathF.Cos((turn * t + 37 * i) * MathF.PI / 180))), 1, 1);
        }
    }
}
