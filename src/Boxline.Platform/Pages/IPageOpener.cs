namespace Boxline.Platform;

/// <summary>Hands a web address to the desktop, which shows it in the user's browser.</summary>
public interface IPageOpener
{
    /// <summary>Asks the desktop to show <paramref name="address"/>; false when no opener could be started.</summary>
    bool Open(string address);
}
