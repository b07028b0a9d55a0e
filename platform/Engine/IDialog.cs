namespace Tabby.Engine;

/// <summary>Something modal on screen (an advert, a prompt, a game menu) that the player can ask to close.</summary>
public interface IDialog
{
    /// <summary>
    /// The player asked to close it (the Escape key). The dialog may refuse, for example an advert that must stay
    /// up for a minimum time; then it stays topmost.
    /// </summary>
    void RequestClose();
}
