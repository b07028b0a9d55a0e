namespace Tabby.Engine.UI;

/// <summary>Base of the pointer handler interfaces the event system looks for on components.</summary>
public interface IEventSystemHandler;
