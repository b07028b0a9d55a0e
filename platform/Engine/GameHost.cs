using Tabby.Engine.Async;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;
using Tabby.Engine.Routines;
using Tabby.Engine.Storage;

namespace Tabby.Engine;

/// <summary>
/// Runs the game: owns the scenes, time, input, the store and the per-frame systems, and steps frames.
/// A host is current on the thread that made it and, while it starts, runs a frame or is disposed, on the thread
/// doing that (<see cref="Current"/>), so the static facades reach this host's own state and two hosts on two threads
/// never meet. A test makes one, steps frames and disposes it.
/// The phases of a frame, in order:
/// 1 input; 2 start hooks; 3 fixed steps (fixed hooks, then <see cref="FramePhase.FixedStep"/> systems: physics and contacts);
/// 4 start hooks of components made meanwhile; 5 per-frame hooks; 6 async waits and continuations, then routines;
/// 7 <see cref="FramePhase.Update"/> systems; 8 <see cref="FramePhase.Tweens"/> systems; 9 late hooks;
/// 10 <see cref="FramePhase.Render"/> systems; 11 end-of-frame routines; 12 deferred destroys; 13 a requested scene load;
/// 14 <see cref="FramePhase.EndOfFrame"/> systems; 15 saving a changed store.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly IClock _clock;
    private readonly SceneCatalog _catalog;
    private readonly IInputSource? _inputSource;
    private readonly HookList _updates = new(FrameHooks.Frame);
    private readonly HookList _lates = new(FrameHooks.LateFrame);
    private readonly HookList _fixeds = new(FrameHooks.FixedStep);
    private readonly List<Component> _pendingStarts = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    // Room for a few dozen waiting delayed destroys (an item picked up goes a few seconds later), made with the host
    // rather than by the first ones in play.
    private readonly List<(EngineObject Target, double At)> _timedDestroys = new(32);
    private readonly Dictionary<FramePhase, (IFrameSystem System, int Order)[]> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly GameSynchronizationContext _context = new();
    private readonly SynchronizationContext? _previousContext;
    private Scene? _buildingScene;
    private int _requestedScene = -1;
    private bool _disposed;
    private bool _storeSaveFailing;
    private long _createdBehaviours;

    /// <summary>Makes a host and makes it current.</summary>
    /// <remarks>
    /// The host starts with copies of what the making thread set up before it (the log sinks, the advert provider and
    /// analytics sinks, registered assets, layer names) and draws random numbers from that thread's stream; from then
    /// on the rest of its state is its own.
    /// </remarks>
    /// <exception cref="InvalidOperationException">Another host is current on this thread and not disposed.</exception>
    public GameHost(GameHostOptions? options = null)
    {
        if (CurrentOrNull is not null)
        {
            throw new InvalidOperationException("Another GameHost is running on this thread: dispose it before making a new one (a second game runs on a thread of its own).");
        }
        options ??= new GameHostOptions();
        Locals.InheritFrom(HostLocalTable.ForThread);
        _clock = options.Clock ?? new StepClock();
        _catalog = options.Scenes ?? DefaultCatalog();
        _inputSource = options.Input;
        Store = options.Store ?? new KeyValueStore();
        Time = new TimeKeeper { FixedStep = options.FixedStep, MaxFixedStepsPerFrame = options.MaxFixedStepsPerFrame };
        Input = new InputState();
        RoutineScheduler = new RoutineScheduler(this);
        AsyncWaits = new AsyncWaits(this);
        PersistentScene = new Scene(this, Scene.PersistentSceneName, -1) { IsLoaded = true };
        ActiveScene = new Scene(this, "Untitled", -1) { IsLoaded = true };
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        _current = this;
    }

    /// <summary>The host running on the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No host is running on this thread.</exception>
    public static GameHost Current => CurrentOrNull ?? throw new InvalidOperationException("No GameHost is running on this thread: make one before using scenes, time or the store.");

    /// <summary>The host running on the calling thread, or null.</summary>
    public static GameHost? CurrentOrNull => _current is { _disposed: false } host ? host : null;

    /// <summary>Whether a host is running on the calling thread.</summary>
    public static bool HasCurrent => CurrentOrNull is not null;

    /// <summary>Frame time.</summary>
    public TimeKeeper Time { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The device's key-value store.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The build list.</summary>
    public SceneCatalog Catalog => _catalog;

    /// <summary>The scene loaded last.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene whose objects survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The game thread's synchronisation context.</summary>
    public GameSynchronizationContext GameContext => _context;

    /// <summary>Whether someone asked the game to quit.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>The number of behaviours visited by per-frame hooks (for tools and tests).</summary>
    public int FrameHookCount => _updates.Count;

    /// <summary>The number of running routines.</summary>
    public int RoutineCount => RoutineScheduler.Count;

    internal RoutineScheduler RoutineScheduler { get; }

    /// <summary>This host's values of every <see cref="HostLocal{T}"/> slot.</summary>
    internal HostLocalTable Locals { get; } = new();

    internal AsyncWaits AsyncWaits { get; }

    internal Scene SceneForNewObjects => _buildingScene ?? ActiveScene;

    /// <summary>
    /// How many behaviours were ever added to this host's objects: a cache of "this object has no behaviour" stays true
    /// while the count is unchanged.
    /// </summary>
    internal int BehavioursAdded;

    /// <summary>Asks the game loop to stop after this frame.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>
    /// Attaches engine-level work to a phase. Systems of one phase run by <paramref name="order"/> (lower first; see
    /// <see cref="SystemOrder"/>), and those of equal order in the order they were added, so which one a scene happens
    /// to use first does not decide the order where it matters. Adding a system twice to a phase does nothing.
    /// </summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = SystemOrder.Default)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.TryGetValue(phase, out var list);
        list ??= [];
        var at = list.Length;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].System == system)
            {
                return;
            }
            if (at == list.Length && order < list[i].Order)
            {
                at = i;
            }
        }
        var copy = new (IFrameSystem, int)[list.Length + 1];
        Array.Copy(list, 0, copy, 0, at);
        copy[at] = (system, order);
        Array.Copy(list, at, copy, at + 1, list.Length - at);
        _systems[phase] = copy;
    }

    /// <summary>Detaches a system from a phase.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        if (_systems.TryGetValue(phase, out var list))
        {
            _systems[phase] = Array.FindAll(list, s => s.System != system);
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAddService<T>(Func<GameHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads scene <paramref name="buildIndex"/> now (before the first frame).</summary>
    public void Start(int buildIndex = 0)
    {
        var outer = Enter();
        try
        {
            LoadSceneNow(buildIndex);
        }
        finally
        {
            _current = outer;
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs one frame through all its phases.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (SynchronizationContext.Current != _context)
        {
            SynchronizationContext.SetSynchronizationContext(_context);
        }
        var outer = Enter();
        try
        {
            RunPhases();
        }
        finally
        {
            _current = outer;
        }
    }

    private void RunPhases()
    {
        Time.BeginFrame(_clock.NextFrameSeconds());

        Input.BeginFrame();
        _inputSource?.Pump(Input);
        RunSystems(FramePhase.Input);

        RunStarts();
        var steps = Time.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            Time.InFixedStep = true;
            WalkHooks(_fixeds, FrameHooks.FixedStep);
            RunSystems(FramePhase.FixedStep);
            Time.AdvanceFixed();
            Time.InFixedStep = false;
        }
        RunStarts();

        WalkHooks(_updates, FrameHooks.Frame);
        AsyncWaits.Run();
        _context.Pump();
        RoutineScheduler.RunUpdatePhase();
        RunSystems(FramePhase.Update);
        RunSystems(FramePhase.Tweens);
        WalkHooks(_lates, FrameHooks.LateFrame);
        RunSystems(FramePhase.Render);

        RoutineScheduler.RunEndOfFramePhase();
        RunDestroys();
        if (_requestedScene >= 0)
        {
            var index = _requestedScene;
            _requestedScene = -1;
            LoadSceneNow(index);
        }
        RunSystems(FramePhase.EndOfFrame);
        SaveStore();
    }

    /// <summary>Unloads every scene (running destroy hooks), saves the store and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        var outer = Enter();
        try
        {
            UnloadScene(ActiveScene);
            UnloadScene(PersistentScene);
            RunDestroys();
            AsyncWaits.CancelAll();
            SaveStore(quitting: true);
            Log.Flush();
        }
        finally
        {
            _disposed = true;
            _current = outer == this ? null : outer;
            if (SynchronizationContext.Current == _context)
            {
                SynchronizationContext.SetSynchronizationContext(_previousContext);
            }
        }
    }

    /// <summary>Makes this host current on the calling thread for a while; answers the one to put back after.</summary>
    private GameHost? Enter()
    {
        var outer = _current;
        _current = this;
        return outer;
    }

    internal void RequestSceneLoad(int buildIndex)
    {
        _catalog.Get(buildIndex); // fail at the call with a clear message
        _requestedScene = buildIndex;
    }

    internal void Destroy(EngineObject target, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own: destroy its scene object.");
        }
        if (target.IsDestroyed)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((target, Time.Elapsed + delaySeconds));
            return;
        }
        QueueDestroy(target);
    }

    private void QueueDestroy(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroyQueued:
                o.IsDestroyQueued = true;
                _pendingDestroys.Add(o);
                break;
            case Component c when !c.DestroyQueued:
                c.DestroyQueued = true;
                _pendingDestroys.Add(c);
                break;
            case SceneObject or Component:
                break;
            default:
                target.IsDestroyed = true; // assets: nothing to tear down
                break;
        }
    }

    /// <summary>Creates a component if it was only built, then enables it if it should be live.</summary>
    internal void BringToLife(Component c)
    {
        if (c.State == ComponentState.Built)
        {
            c.State = ComponentState.Created;
            if (c is Behaviour created)
            {
                created.CreationIndex = ++_createdBehaviours;
            }
            try
            {
                c.RunCreated();
            }
            catch (Exception ex)
            {
                LogHookError(ex, c, "OnCreated");
            }
        }
        if (c.State == ComponentState.Created && c.Enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (c.IsLive || c.State != ComponentState.Created || c.IsDestroyed)
        {
            return;
        }
        c.IsLive = true;
        if (c is Behaviour b)
        {
            if ((b.Hooks & FrameHooks.Frame) != 0)
            {
                _updates.Add(b);
            }
            if ((b.Hooks & FrameHooks.LateFrame) != 0)
            {
                _lates.Add(b);
            }
            if ((b.Hooks & FrameHooks.FixedStep) != 0)
            {
                _fixeds.Add(b);
            }
        }
        try
        {
            c.RunEnabled();
        }
        catch (Exception ex)
        {
            LogHookError(ex, c, "OnEnabled");
        }
        if (!c.IsStarted && !c.StartQueued && c.IsLive)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    /// <summary>Puts a live behaviour whose order changed back into its hook lists at its new place.</summary>
    internal void ReorderHooks(Behaviour b)
    {
        foreach (var list in (ReadOnlySpan<HookList>)[_updates, _lates, _fixeds])
        {
            if (list.Contains(b))
            {
                list.Remove(b);
                list.Add(b);
            }
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }
        c.IsLive = false;
        if (c is Behaviour b)
        {
            _updates.Remove(b);
            _lates.Remove(b);
            _fixeds.Remove(b);
        }
        try
        {
            c.RunDisabled();
        }
        catch (Exception ex)
        {
            LogHookError(ex, c, "OnDisabled");
        }
    }

    internal static void LogHookError(Exception ex, Component c, string hook)
    {
        var owner = c.IsDestroyed ? "(destroyed)" : c.Owner.Name;
        Log.Error($"{ex.GetType().Name} in {c.GetType().Name}.{hook} on '{owner}': {ex.Message}\n{ex.StackTrace}");
    }

    private void RunStarts()
    {
        // Index loop: a start hook may add components, which start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (!c.IsLive || c.IsStarted || c.IsDestroyed)
            {
                continue;
            }
            c.IsStarted = true;
            try
            {
                c.RunStarted();
            }
            catch (Exception ex)
            {
                LogHookError(ex, c, "OnStarted");
            }
        }
        _pendingStarts.Clear();
    }

    private void WalkHooks(HookList list, FrameHooks hook)
    {
        var n = list.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.IsLive || !b.IsStarted)
                {
                    continue;
                }
                try
                {
                    switch (hook)
                    {
                        case FrameHooks.Frame:
                            b.RunFrame();
                            break;
                        case FrameHooks.LateFrame:
                            b.RunLateFrame();
                            break;
                        default:
                            b.RunFixedStep();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    LogHookError(ex, b, hook switch
                    {
                        FrameHooks.Frame => "OnFrame",
                        FrameHooks.LateFrame => "OnLateFrame",
                        _ => "OnFixedStep",
                    });
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list))
        {
            return;
        }
        for (var i = 0; i < list.Length; i++)
        {
            var system = list[i].System;
            try
            {
                system.RunPhase(phase);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in the {phase} system {system.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Time.Elapsed + 1e-6;
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = _timedDestroys[i];
                if (target.IsDestroyed)
                {
                    _timedDestroys.RemoveAt(i);
                }
                else if (at <= now)
                {
                    _timedDestroys.RemoveAt(i);
                    QueueDestroy(target);
                }
            }
        }
        // Index loop: destroy hooks may destroy more, which go in this same pass.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject o:
                    DestroyObjectNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _pendingDestroys.Clear();
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        DisableTree(o);
        DestroyTree(o);
        o.Transform.DetachForDestroy();
    }

    private void DisableTree(SceneObject o)
    {
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            DisableComponent(c);
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
            }
        }
        o.SetInactiveForTeardown();
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].Owner);
        }
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var wasCreated = c.State == ComponentState.Created;
            c.State = ComponentState.Destroyed;
            if (wasCreated && c is not Transform)
            {
                try
                {
                    c.RunDestroyed();
                }
                catch (Exception ex)
                {
                    LogHookError(ex, c, "OnDestroyed");
                }
            }
            c.IsDestroyed = true;
        }
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].Owner);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        DisableComponent(c);
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
        }
        var wasCreated = c.State == ComponentState.Created;
        c.State = ComponentState.Destroyed;
        if (wasCreated)
        {
            try
            {
                c.RunDestroyed();
            }
            catch (Exception ex)
            {
                LogHookError(ex, c, "OnDestroyed");
            }
        }
        c.IsDestroyed = true;
        c.Owner.ComponentList.Remove(c);
        if (c is Behaviour)
        {
            c.Owner.BehaviourCount--;
        }
    }

    private void UnloadScene(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        foreach (var r in roots)
        {
            DestroyObjectNow(r);
        }
        scene.RootList.Clear();
        scene.IsLoaded = false;
    }

    private void LoadSceneNow(int buildIndex)
    {
        var (name, build) = _catalog.Get(buildIndex);
        UnloadScene(ActiveScene);
        RunDestroys();
        _timedDestroys.RemoveAll(t => t.Target.IsDestroyed);
        var scene = new Scene(this, name, buildIndex) { IsBuilding = true };
        ActiveScene = scene;
        _buildingScene = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _buildingScene = null;
            scene.IsBuilding = false;
            scene.IsLoaded = true;
        }
        // Every component's fields are set: create and enable them, root by root, depth first.
        var roots = scene.RootList.ToArray();
        foreach (var r in roots)
        {
            r.RefreshActivation();
        }
        // What led up to a scene is on disk before it runs: a native crash in its first frames cannot be caught.
        Log.Flush();
    }

    private void SaveStore(bool quitting = false)
    {
        try
        {
            Store.SaveIfChanged();
            if (_storeSaveFailing && !Store.IsChanged)
            {
                _storeSaveFailing = false;
                Log.Info("The key-value store is saved again.");
            }
        }
        catch (Exception ex)
        {
            // The store stays changed, so every frame tries again; saying so once keeps the log readable.
            if (quitting)
            {
                Log.Error($"Could not save the key-value store on quit ({ex.Message}); its unsaved changes are lost.");
            }
            else if (!_storeSaveFailing)
            {
                _storeSaveFailing = true;
                Log.Error($"Could not save the key-value store ({ex.Message}); trying again at the end of each frame.");
            }
        }
    }

    private static SceneCatalog DefaultCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Empty", _ => { });
        return catalog;
    }
}
