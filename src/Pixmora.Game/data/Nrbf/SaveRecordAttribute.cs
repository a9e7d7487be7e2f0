namespace Pixmora.Game.Data.Nrbf;

/// <summary>Marks a class the save files may hold; a decoded record becomes an object only of a marked class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveRecordAttribute : Attribute;
