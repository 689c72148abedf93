namespace Boxline.Game.Shared;

/// <summary>The pop-up lines of a run: one starting line, and travel lines as the score grows.</summary>
public sealed class DialogObject
{
    public string name = "";
    public List<string> startingText = new();
    public List<string> travelText = new();
}
