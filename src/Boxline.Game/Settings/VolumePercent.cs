using System.Globalization;

namespace Boxline.Game.Settings;

/// <summary>A volume slider's level as the settings show it: whole percent, the nearly silent far left as 0%.</summary>
public static class VolumePercent
{
    public static int Of(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);

    public static string Text(float value) => Of(value).ToString(CultureInfo.InvariantCulture) + "%";
}
