using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core;

/// <summary>
/// A UI object that is shown and hidden, at once or through its animators, and reports the start and end of each
/// transition through its events, its overridable hooks and its one-shot queues (all hung on the events by
/// <see cref="Init"/>). It can play a repeated attention animation and be made interactive or not.
/// A view is visible while its object is active: showing activates the object when the in tween starts to play,
/// hiding deactivates it when the out tween completes. A new transition kills the running one without its end event.
/// </summary>
public class View : Behaviour
{
    private static readonly Action Nothing = static () => { };
    private static readonly Action<object?> FireShowStart = static v => ((View)v!).OnShowStartEvent();
    private static readonly Action<object?> FireShowEnd = static v => ((View)v!).OnShowEndEvent();
    private static readonly Action<object?> FireHideStart = static v => ((View)v!).OnHideStartEvent();
    private static readonly Action<object?> FireHideEnd = static v => ((View)v!).OnHideEndEvent();

    /// <summary>Editor-set: the group whose opacity, raycast blocking and interactivity the view and its animators drive. Required.</summary>
    public CanvasGroup? CG;

    /// <summary>Editor-set: the view's rectangle; the view itself does not read it.</summary>
    public RectTransform? Rect;

    /// <summary>Editor-set: the animator used to show. Required for showing.</summary>
    public BaseAnimator? InAnimation;

    /// <summary>Editor-set: the animator used to hide. Required for hiding.</summary>
    public BaseAnimator? OutAnimation;

    /// <summary>Editor-set: the animator the attention loop plays.</summary>
    public BaseAnimator? AttentionAnimator;

    /// <summary>The running show or hide tween (<c>default</c> when none).</summary>
    protected Tween animationTween;

    /// <summary>The running attention tween (<c>default</c> when none).</summary>
    protected Tween attentionTween;

    /// <summary>Attention cycles still to play; a negative count repeats until <see cref="DisableAttention"/>.</summary>
    protected int attentionCount;

    // Which attention loop is the live one.
    private int attentionLoopGeneration;

    // Whether Init has hung the hooks, the activation and the queues on the events.
    private bool eventsHung;

    // The four events are plain public callback lists, so code that drives a view itself can also fire them; each starts
    // with a do-nothing callback, so firing one never meets an empty list.

    /// <summary>Fired when showing starts (when the in tween begins to play).</summary>
    public Action OnShowStartEvent = Nothing;

    /// <summary>Fired when showing ends.</summary>
    public Action OnShowEndEvent = Nothing;

    /// <summary>Fired when hiding starts.</summary>
    public Action OnHideStartEvent = Nothing;

    /// <summary>Fired when hiding ends.</summary>
    public Action OnHideEndEvent = Nothing;

    /// <summary>One-shot callbacks run at the next show start.</summary>
    public Queue<Action> ShowStartEventsQueue { get; private set; } = new();

    /// <summary>One-shot callbacks run at the next show end.</summary>
    public Queue<Action> ShowEndEventsQueue { get; private set; } = new();

    /// <summary>One-shot callbacks run at the next hide start.</summary>
    public Queue<Action> HideStartEventsQueue { get; private set; } = new();

    /// <summary>One-shot callbacks run at the next hide end.</summary>
    public Queue<Action> HideEndEventsQueue { get; private set; } = new();

    /// <summary>The local position when <see cref="Init"/> ran: the rest state animators return to.</summary>
    public Vector3 InitLocalPosition { get; protected set; }

    /// <summary>The local rotation when <see cref="Init"/> ran.</summary>
    public Quaternion InitLocalRotation { get; protected set; } = Quaternion.Identity;

    /// <summary>The local scale when <see cref="Init"/> ran.</summary>
    public Vector3 InitLocalScale { get; protected set; } = Vector3.One;

    /// <summary>Whether the view's object is active in itself; writing shows (true) or hides (false) it with both events.</summary>
    public bool IsVisible
    {
        get => Owner.ActiveSelf;
        set
        {
            if (value)
            {
                Show(true, true);
            }
            else
            {
                Hide(true, true);
            }
        }
    }

    /// <summary>The canvas group's interactable flag; writing calls <see cref="EnableInteraction"/> or <see cref="DisableInteraction"/>.</summary>
    public bool Interactable
    {
        get => CG!.Interactable;
        set
        {
            if (value)
            {
                EnableInteraction();
            }
            else
            {
                DisableInteraction();
            }
        }
    }

    /// <summary>
    /// Prepares the view; the owner calls it once before first use. Appends to the events, in this order: the four
    /// hooks, deactivation on hide end, activation on show start, then the four queues; records the rest state; calls
    /// <see cref="OnInit"/>; and applies the hidden state without events if the object is inactive. A later call does all
    /// of that again except the appending: the hooks stay on the events once, so each runs once per event.
    /// </summary>
    public void Init()
    {
        // Hung twice, every hook would run twice per event (a screen whose show end moves the game on would move it
        // on twice), so only the first call hangs them.
        if (!eventsHung)
        {
            eventsHung = true;
            OnShowStartEvent += OnShowStart;
            OnShowEndEvent += OnShowEnd;
            OnHideStartEvent += OnHideStart;
            OnHideEndEvent += OnHideEnd;
            OnHideEndEvent += Disable;
            OnShowStartEvent += Enable;
            OnShowStartEvent += () => InvokeQueueActions(ShowStartEventsQueue);
            OnShowEndEvent += () => InvokeQueueActions(ShowEndEventsQueue);
            OnHideStartEvent += () => InvokeQueueActions(HideStartEventsQueue);
            OnHideEndEvent += () => InvokeQueueActions(HideEndEventsQueue);
        }
        InitLocalPosition = Transform.LocalPosition;
        InitLocalRotation = Transform.LocalRotation;
        InitLocalScale = Transform.LocalScale;
        OnInit();
        if (!Owner.ActiveSelf)
        {
            HideImmediately(false, false);
        }
    }

    /// <summary>
    /// Shows the view through <see cref="InAnimation"/>: kills the running transition without its end event, and fires
    /// the show start event when the new tween begins to play and the show end event when it completes, each only if
    /// asked for. Returns the tween, or <c>default</c> when the animator gives none (then no event fires).
    /// </summary>
    /// <exception cref="NullReferenceException">No in animator or canvas group is set; the message names it.</exception>
    public Tween Show(bool startCallback = true, bool endCallback = true)
    {
        animationTween.Kill(false);
        animationTween = default;
        var tween = Animator(showing: true).Animate(this);
        return Hang(tween, startCallback ? FireShowStart : null, endCallback ? FireShowEnd : null);
    }

    /// <summary>Shows at once: kills the running transition, fires the show start event (which activates the object), applies the in state, fires the show end event.</summary>
    /// <exception cref="NullReferenceException">No in animator or canvas group is set (after the start event); the message names it.</exception>
    public void ShowImmediately(bool startCallback = true, bool endCallback = true) =>
        ApplyImmediately(showing: true, startCallback, endCallback);

    /// <summary>
    /// Hides the view through <see cref="OutAnimation"/>, like <see cref="Show"/>; also kills the attention tween
    /// (without completing it). The hide end event deactivates the object.
    /// </summary>
    /// <exception cref="NullReferenceException">No out animator or canvas group is set; the message names it.</exception>
    public Tween Hide(bool startCallback = true, bool endCallback = true)
    {
        animationTween.Kill(false);
        animationTween = default;
        attentionTween.Kill(false);
        var tween = Animator(showing: false).Animate(this);
        return Hang(tween, startCallback ? FireHideStart : null, endCallback ? FireHideEnd : null);
    }

    /// <summary>Hides at once, like <see cref="ShowImmediately"/> with the out animator; the attention tween is left alone.</summary>
    /// <exception cref="NullReferenceException">No out animator or canvas group is set (after the start event); the message names it.</exception>
    public void HideImmediately(bool startCallback = true, bool endCallback = true) =>
        ApplyImmediately(showing: false, startCallback, endCallback);

    /// <summary>Sets the number of attention cycles and starts the attention loop without waiting for it.</summary>
    public void EnableAttention(int count)
    {
        attentionCount = count;
        _ = AttentionLoop();
    }

    /// <summary>Lets the running attention cycle play to its end and starts no further one.</summary>
    public void DisableAttention() => attentionCount = 0;

    /// <summary>
    /// Plays <see cref="AttentionAnimator"/> cycle after cycle while the count, decreased by one per cycle, has not
    /// reached 0; each cycle first completes the previous attention tween, then waits for its own to finish (complete
    /// or killed). A cycle whose animator gives no tween lasts one frame, so an endless loop never stalls the game.
    /// Starting a loop while one runs hands the cycles over to the new one; the older loop ends at its next wake-up.
    /// </summary>
    /// <exception cref="NullReferenceException">No attention animator is set (the task ends with it).</exception>
    public async Task AttentionLoop()
    {
        // A loop started while another one runs takes over: the older one stops at its next wake-up, so the attention
        // animation never plays twice over (a button that fills up again during its last cycle would otherwise
        // keep two loops going for good).
        var generation = ++attentionLoopGeneration;
        while (attentionCount != 0 && generation == attentionLoopGeneration)
        {
            attentionCount--;
            if (attentionTween.IsActive)
            {
                attentionTween.Kill(true);
            }
            attentionTween = AttentionAnimator!.Animate(this);
            if (attentionTween.IsActive)
            {
                await attentionTween.WaitForFinish();
            }
            else
            {
                await Tabby.Engine.Async.GameTask.NextFrame();
            }
        }
    }

    /// <summary>Activates the view's object.</summary>
    public void Enable() => Owner.SetActive(true);

    /// <summary>Deactivates the view's object.</summary>
    public void Disable() => Owner.SetActive(false);

    /// <summary>Sets the canvas group's raycast blocking, then its interactable flag, to true.</summary>
    public void EnableInteraction()
    {
        CG!.BlocksRaycasts = true;
        CG.Interactable = true;
    }

    /// <summary>Sets the canvas group's raycast blocking and interactable flag to false.</summary>
    public void DisableInteraction()
    {
        CG!.BlocksRaycasts = false;
        CG.Interactable = false;
    }

    /// <summary>Runs the queue's callbacks oldest first until it is empty, including ones added while it runs.</summary>
    public void InvokeQueueActions(Queue<Action> queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        while (queue.Count > 0)
        {
            queue.Dequeue()();
        }
    }

    /// <summary>Runs once in <see cref="Init"/>, after the rest state was recorded.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Runs at each show start (first of the callbacks <see cref="Init"/> appended).</summary>
    protected virtual void OnShowStart()
    {
    }

    /// <summary>Runs at each show end.</summary>
    protected virtual void OnShowEnd()
    {
    }

    /// <summary>Runs at each hide start.</summary>
    protected virtual void OnHideStart()
    {
    }

    /// <summary>Runs at each hide end, before the object is deactivated.</summary>
    protected virtual void OnHideEnd()
    {
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copy starts with its own events and queues; the tweens belong to the original.
        OnShowStartEvent = Nothing;
        OnShowEndEvent = Nothing;
        OnHideStartEvent = Nothing;
        OnHideEndEvent = Nothing;
        ShowStartEventsQueue = new Queue<Action>();
        ShowEndEventsQueue = new Queue<Action>();
        HideStartEventsQueue = new Queue<Action>();
        HideEndEventsQueue = new Queue<Action>();
        eventsHung = false;
        animationTween = default;
        attentionTween = default;
    }

    // A missing editor-set reference fails where it is used, as any missing reference does, but names what to set.
    private BaseAnimator Animator(bool showing) =>
        (showing ? InAnimation : OutAnimation) ?? throw new NullReferenceException(
            $"View '{Name}' has no {(showing ? nameof(InAnimation) : nameof(OutAnimation))}: set it before {(showing ? "showing" : "hiding")} the view.");

    /// <summary>The canvas group the animators drive; a view without one fails with a message that names it.</summary>
    internal CanvasGroup Group =>
        CG ?? throw new NullReferenceException($"View '{Name}' has no {nameof(CG)}: set its canvas group before showing or hiding it.");

    // The immediate transitions: the running one is killed without its end event, then start event, end state, end event.
    private void ApplyImmediately(bool showing, bool startCallback, bool endCallback)
    {
        animationTween.Kill(false);
        animationTween = default;
        if (startCallback)
        {
            if (showing)
            {
                OnShowStartEvent();
            }
            else
            {
                OnHideStartEvent();
            }
        }
        Animator(showing).AnimateImmediately(this);
        if (endCallback)
        {
            if (showing)
            {
                OnShowEndEvent();
            }
            else
            {
                OnHideEndEvent();
            }
        }
    }

    private Tween Hang(Tween tween, Action<object?>? onStart, Action<object?>? onEnd)
    {
        if (!tween.IsActive)
        {
            return default;
        }
        if (onStart is not null)
        {
            tween.OnStart(onStart, this);
        }
        if (onEnd is not null)
        {
            tween.OnComplete(onEnd, this);
        }
        animationTween = tween;
        return tween;
    }
}
