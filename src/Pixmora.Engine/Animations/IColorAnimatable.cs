namespace Pixmora.Engine.Animations;

/// <summary>A component whose colour animations may drive (images and texts implement it).</summary>
public interface IColorAnimatable
{
    Color color { get; set; }
}
