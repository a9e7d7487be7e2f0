using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;

namespace Pixmora.Game.UI;

/// <summary>
/// The window that links computers: one half asks the server for a one-time code and shows it with its
/// lifetime, the other takes a code typed here and signs this machine into that code's account. Every
/// outcome shows as a line of its own.
/// </summary>
public class UICloudLink : UIPopup
{
    public CloudManager? cloudManager;
    public Text? codeText;
    public LocalizeStringEvent? validFor;
    public Framework.StaticParameter? validMinutes;
    public InputField? field;
    public Button? showButton;
    public Button? confirmButton;
    public LocalizeStringEvent? status;
    /// <summary>The colour of a failure's line, and of every other line.</summary>
    public Engine.Color errorColor = Engine.Color.Hex("#E0405F"), noticeColor = Engine.Color.Hex("#17988C");

    /// <summary>The key of the line on show; empty when none is.</summary>
    public string statusKey { get; private set; } = "";
    private bool busy;
    private int opened;

    protected override void Start()
    {
        showButton?.onClick.AddListener(ShowCode);
        confirmButton?.onClick.AddListener(Confirm);
        field?.onSubmit.Add(_ => Confirm());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        opened++;
        busy = false;
        if (codeText != null) codeText.text = "";
        validFor?.gameObject.SetActive(false);
        if (field != null) field.text = "";
        Status("");
    }

    public void ShowCode()
    {
        var manager = cloudManager;
        if (manager == null || busy) return;
        busy = true;
        Status("link_waiting");
        int run = opened;
        manager.RequestLinkCode((result, code) =>
        {
            if (run != opened) return;
            busy = false;
            if (result != LinkStatus.Success || code == null)
            {
                Status(Message(result));
                return;
            }
            if (codeText != null) codeText.text = code.Code;
            if (validMinutes != null) validMinutes.value = Math.Max(1, (int)Math.Ceiling(code.ValidFor.TotalMinutes));
            validFor?.gameObject.SetActive(true);
            validFor?.RefreshString();
            Status("");
        });
    }

    public void Confirm()
    {
        var manager = cloudManager;
        if (manager == null || busy || field == null) return;
        if (ServerSavedGames.NormalizeCode(field.text) == null)
        {
            Status("link_wrong_code");
            return;
        }
        busy = true;
        Status("link_waiting");
        int run = opened;
        manager.LinkWithCode(field.text, result =>
        {
            if (run != opened) return;
            busy = false;
            Status(result == LinkStatus.Success ? "link_done" : Message(result));
            if (result == LinkStatus.Success) field.text = "";
        });
    }

    private static string Message(LinkStatus status) => status switch
    {
        LinkStatus.WrongCode => "link_wrong_code",
        LinkStatus.NoServer => "link_no_server",
        _ => "link_failed",
    };

    private void Status(string key)
    {
        statusKey = key;
        if (status == null) return;
        status.gameObject.SetActive(key.Length > 0);
        if (status.GetComponent<Text>() is { } line) line.color = key is "link_wrong_code" or "link_no_server" or "link_failed" ? errorColor : noticeColor;
        if (key.Length > 0) status.SetEntry(key);
    }
}
