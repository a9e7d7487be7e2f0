namespace Pixmora.Engine.Platform;

/// <summary>The service's importance levels; the desktop maps them onto urgency.</summary>
public enum NotificationImportance { None = 0, Min = 1, Low = 2, Default = 3, High = 4 }
