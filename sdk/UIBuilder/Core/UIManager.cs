using Tabby.Engine.Rendering;
using TarvikLab.Core;
using TarvikLab.UIBuilder.Config;

namespace TarvikLab.UIBuilder.Core;

/// <summary>
/// Shows and hides the full-screen views of one scene by type. The screens are visited in array order by every
/// operation; screens with <see cref="ScreenView.Ignore"/> are skipped when showing and hiding by type. The manager
/// holds no state of its own: whether a screen is visible is the screen's. Reached through <c>SingleScript&lt;UIManager&gt;.I</c>.
/// </summary>
public class UIManager : SingleManager<UIManager>
{
    /// <summary>Editor-set: the UI camera. The manager itself never reads it.</summary>
    public Camera? UICamera;

    /// <summary>Editor-set: a reference to the scene's <see cref="Core.UIEffects"/> (which has no behaviour).</summary>
    public UIEffects? UIEffects;

    /// <summary>Editor-set: the UI settings asset, read through <see cref="UIConfig.Layer"/> when a camera is configured.</summary>
    public UIConfig? Config;

    /// <summary>Editor-set: the screens this manager controls, in the order every operation visits them.</summary>
    public ScreenView[] screens = [];

    /// <summary>
    /// For each screen in order: initialises it, hides it at once with both events (which deactivates it), and shows it
    /// at once with both events if <see cref="ScreenView.ShowOnInit"/> is set. Ignored screens are initialised too.
    /// </summary>
    public override void Init()
    {
        foreach (var screen in screens)
        {
            screen.Init();
            screen.HideImmediately(true, true);
            if (screen.ShowOnInit)
            {
                screen.ShowImmediately(true, true);
            }
        }
    }

    /// <summary>
    /// Shows the first non-ignored screen of type <typeparamref name="T"/>; with <paramref name="isSolo"/>, every other
    /// non-ignored screen is hidden when the walk reaches it (so screens before the target start hiding first), hidden
    /// ones again. Returns the target, or null; the animations run afterwards.
    /// </summary>
    public T? Show<T>(bool isSolo = true, bool startCallback = true, bool endCallback = true) where T : ScreenView =>
        ShowWalk<T>(isSolo, immediately: false, startCallback, endCallback, waits: null);

    /// <summary>
    /// Like <see cref="Show{T}"/>, then waits until every tween the walk started has finished (completed or stopped) and
    /// yields the target, or null. Continues on the game thread.
    /// </summary>
    public async Task<T?> ShowAsync<T>(bool isSolo = true, bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var waits = new List<Task>();
        var target = ShowWalk<T>(isSolo, immediately: false, startCallback, endCallback, waits);
        await Task.WhenAll(waits);
        return target;
    }

    /// <summary>The immediate form of <see cref="Show{T}"/>: everything is applied before the call returns.</summary>
    public T? ShowImmediately<T>(bool isSolo = true, bool startCallback = true, bool endCallback = true) where T : ScreenView =>
        ShowWalk<T>(isSolo, immediately: true, startCallback, endCallback, waits: null);

    /// <summary>Hides the first non-ignored screen of type <typeparamref name="T"/>; no other screen is touched. Returns it, or null.</summary>
    public T? Hide<T>(bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var target = Find<T>();
        target?.Hide(startCallback, endCallback);
        return target;
    }

    /// <summary>Hides the first non-ignored screen of type <typeparamref name="T"/> at once. Returns it, or null.</summary>
    public T? HideImmediately<T>(bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var target = Find<T>();
        target?.HideImmediately(startCallback, endCallback);
        return target;
    }

    /// <summary>The first screen of type <typeparamref name="T"/>, ignored ones included, or null. No side effect.</summary>
    public T? GetWindow<T>() where T : ScreenView
    {
        foreach (var screen in screens)
        {
            if (screen is T t)
            {
                return t;
            }
        }
        return null;
    }

    private T? Find<T>() where T : ScreenView
    {
        foreach (var screen in screens)
        {
            if (!screen.Ignore && screen is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// The walk behind every show: the first non-ignored T is shown, with <paramref name="isSolo"/> every other
    /// non-ignored screen is hidden as the walk reaches it. The animated form adds a wait for each tween to
    /// <paramref name="waits"/> when given.
    /// </summary>
    private T? ShowWalk<T>(bool isSolo, bool immediately, bool startCallback, bool endCallback, List<Task>? waits) where T : ScreenView
    {
        T? target = null;
        foreach (var screen in screens)
        {
            if (screen.Ignore)
            {
                continue;
            }
            bool show;
            if (target is null && screen is T t)
            {
                target = t;
                show = true;
            }
            else if (isSolo)
            {
                show = false;
            }
            else
            {
                continue;
            }
            if (immediately)
            {
                if (show)
                {
                    screen.ShowImmediately(startCallback, endCallback);
                }
                else
                {
                    screen.HideImmediately(startCallback, endCallback);
                }
                continue;
            }
            var tween = show ? screen.Show(startCallback, endCallback) : screen.Hide(startCallback, endCallback);
            waits?.Add(tween.WaitForFinish());
        }
        return target;
    }
}
