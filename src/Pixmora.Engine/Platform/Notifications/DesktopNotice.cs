namespace Pixmora.Engine.Platform;

/// <summary>One notification as the desktop's notification server takes it.</summary>
public sealed record DesktopNotice(string AppName, string Summary, string Body, string Icon, string Category, byte Urgency);
