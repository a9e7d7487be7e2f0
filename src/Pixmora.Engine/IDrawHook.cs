namespace Pixmora.Engine;

/// <summary>A live behaviour that draws: canvases. Lower orders draw first.</summary>
public interface IDrawHook : IFrameHook
{
    int DrawOrder { get; }
    void BeforeDraw();
    void Draw(IRenderer renderer);
}
