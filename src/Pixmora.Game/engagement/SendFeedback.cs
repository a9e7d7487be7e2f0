using System.Web;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Engagement;

/// <summary>Opens the mail program with a feedback mail to <see cref="email"/>, optionally carrying the device and system.</summary>
public sealed class SendFeedback : Command
{
    public const string Subject = "Pixmora Feedback";

    public string email = EngagementSettings.DefaultFeedbackEmail;
    public bool sendDeviceInfo;
    /// <summary>Says that no mail program could be opened; may be absent.</summary>
    public CommandObject? notOpenedPopup;
    /// <summary>Opens the mail program; without one it cannot open.</summary>
    public IUrlOpener? urlOpener;
    public IDeviceInfo? deviceInfo;

    public override void Execute() => EmailUs();

    public void EmailUs()
    {
        var address = Address(email, sendDeviceInfo ? deviceInfo : null);
        var opener = urlOpener;
        if (opener == null) Opened(false);
        else opener.Open(address, Opened);
    }

    private void Opened(bool ok)
    {
        if (ok) return;
        World.Log.Warning("The mail program could not be opened for feedback.");
        notOpenedPopup?.Execute();
    }

    /// <summary>The mailto address; with <paramref name="device"/>, the body names its model and system.</summary>
    public static string Address(string email, IDeviceInfo? device)
    {
        string body = device == null ? ""
            : "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: " + device.DeviceModel
              + "\n\nOS: " + device.OperatingSystem + "\n\n________";
        return "mailto:" + email + "?subject=" + Escape(Subject) + "&body=" + Escape(body);
    }

    /// <summary>Query-value escaping (UTF-8 percent-encoded, a space as "+"), then every "+" as "%20" for mail programs.</summary>
    public static string Escape(string text) => HttpUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);
}
