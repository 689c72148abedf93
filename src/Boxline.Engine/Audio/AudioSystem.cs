namespace Boxline.Engine;

/// <summary>The scene's audio model. (Skeleton: the audio work fills it in.)</summary>
public sealed class AudioSystem
{
    readonly Scene _scene;
    internal AudioSystem(Scene scene) { _scene = scene; }
    internal void EndFrame() { }
}
