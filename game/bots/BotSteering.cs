namespace TabbyDash.Bots;

/// <summary>How a bot steers the cat once a level is running (the menus and adverts it answers the same way).</summary>
public enum BotSteering
{
    /// <summary>Reads the track ahead: keeps off holes, takes bottles, leaves fish, above all before glass.</summary>
    Planned,
    /// <summary>Heads for a new random spot across the track every second or so (a careless player).</summary>
    Random,
    /// <summary>Never steers.</summary>
    None,
}
