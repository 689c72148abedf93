namespace Boxline.Game.Shared;

/// <summary>One camera shake. Shakes pass <see cref="fadeOutTime"/> as both fade times.</summary>
public struct CameraData
{
    public float magnitude;
    public float roughness;
    public float faneInTime;
    public float fadeOutTime;

    public CameraData(float magnitude, float roughness, float faneInTime, float fadeOutTime)
    {
        this.magnitude = magnitude;
        this.roughness = roughness;
        this.faneInTime = faneInTime;
        this.fadeOutTime = fadeOutTime;
    }
}
