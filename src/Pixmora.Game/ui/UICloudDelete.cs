using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>
/// The question before the cloud data is deleted, asked twice: the first press of the button asks again,
/// the second deletes. Either way the window closes on the answer and a message says how it went.
/// </summary>
public class UICloudDelete : UIPopup
{
    public CloudManager? cloudManager;
    public LocalizeStringEvent? question;
    public LocalizeStringEvent? confirmCaption;
    public Button? confirmButton;
    /// <summary>Shown once the cloud data is gone, and when it could not be deleted.</summary>
    public CommandObject? deleted, failed;

    /// <summary>0 before the first press, 1 while it asks again, 2 once deletion is under way.</summary>
    public int step { get; private set; }
    /// <summary>Seconds the second question takes presses after it shows: a double click answers one question, not both.</summary>
    public float secondThought = 0.4f;
    private double askedAt;

    protected override void Start()
    {
        confirmButton?.onClick.AddListener(Confirm);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Ask(0);
    }

    private void Ask(int next)
    {
        step = next;
        askedAt = World.Time.time;
        question?.SetEntry(next == 0 ? "cloud_delete_ask" : "cloud_delete_ask_again");
        confirmCaption?.SetEntry(next == 0 ? "cloud_delete_confirm" : "cloud_delete_confirm_again");
        if (confirmButton != null) confirmButton.interactable = next < 2;
    }

    public void Confirm()
    {
        var manager = cloudManager;
        if (manager == null || step >= 2) return;
        if (World.Time.time - askedAt < secondThought) return;
        if (step == 0)
        {
            Ask(1);
            return;
        }
        Ask(2);
        manager.DeleteCloudData(status =>
        {
            if (UIWindowsService.current?.Focus == this) UIWindowsService.current.CloseCurrent();
            (status is LinkStatus.Success or LinkStatus.NotSignedIn ? deleted : failed)?.Execute();
        });
    }
}
