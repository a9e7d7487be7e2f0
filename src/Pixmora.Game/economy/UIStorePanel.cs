using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>A coin display: the balance as text.</summary>
public sealed class UIStorePanel : Behaviour
{
    /// <summary>Seconds a gain takes to count up into the shown balance.</summary>
    public const float CountSeconds = 0.8f;

    public Text? moneyText;
    public CommandObject? setupPanel;

    private long shown = -1, target = -1;
    private float rate;

    protected override void OnEnable() => setupPanel?.Execute();

    /// <summary>Shows a balance; a gain seen on the screen counts up to it, so the player sees the coins arrive.</summary>
    public void SetMoney(string text)
    {
        if (moneyText == null) return;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) || shown < 0 || value <= shown || !isActiveAndEnabled)
        {
            shown = target = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) ? value : -1;
            moneyText.text = text;
            return;
        }
        target = value;
        rate = Math.Max(1, (target - shown) / CountSeconds);
    }

    protected override void Update()
    {
        if (moneyText == null || shown < 0 || shown >= target) return;
        shown = Math.Min(target, shown + Math.Max(1, (long)MathF.Ceiling(rate * World.Time.deltaTime)));
        moneyText.text = shown.ToString(CultureInfo.InvariantCulture);
    }

    // Hidden mid-count: shown again with the balance itself.
    protected override void OnDisable()
    {
        if (moneyText != null && target >= 0 && shown != target) moneyText.text = target.ToString(CultureInfo.InvariantCulture);
        shown = target;
    }
}
