namespace Pixmora.Game.Data.Nrbf;

/// <summary>Stands for a list's backing array while it waits to be written.</summary>
internal sealed class ListItems<T>(List<T> list)
{
    public readonly List<T> List = list;
}
