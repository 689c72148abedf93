namespace Boxline.Engine;

/// <summary>The input of the current frame. (Skeleton: the input work fills it in.)</summary>
public sealed class Input
{
    readonly Scene _scene;
    internal Input(Scene scene) { _scene = scene; }
    internal void EndFrame() { }
}
