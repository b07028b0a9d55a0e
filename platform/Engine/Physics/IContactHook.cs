namespace Tabby.Engine.Physics;

/// <summary>One contact callback for <see cref="ContactDelivery"/> to run on each live behaviour of the receivers.</summary>
internal interface IContactHook
{
    /// <summary>Runs the callback on <paramref name="behaviour"/>.</summary>
    void Run(Behaviour behaviour);

    /// <summary>The hook's name, for the log when it throws.</summary>
    string Name { get; }
}
