using Tabby.Engine;
using Tabby.Tweening;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.Sdk.Tests.UIBuilder;

/// <summary>A screen that writes its hooks and events to a shared log, with whether its object was active then.</summary>
public class ProbeScreen : ScreenView
{
    public List<string> Log = new();

    public int AttentionCount => attentionCount;

    public Tween AnimationTween => animationTween;

    private void Add(string what) => Log.Add($"{Owner.Name}.{what}{(Owner.ActiveSelf ? "" : "(off)")}");

    /// <summary>Subscribes to the four events, so the log shows them beside the hooks.</summary>
    public void Listen()
    {
        OnShowStartEvent += () => Add("showStart");
        OnShowEndEvent += () => Add("showEnd");
        OnHideStartEvent += () => Add("hideStart");
        OnHideEndEvent += () => Add("hideEnd");
    }

    protected override void OnShowStart()
    {
        base.OnShowStart();
        Add("hook.showStart");
    }

    protected override void OnHideEnd()
    {
        base.OnHideEnd();
        Add("hook.hideEnd");
    }
}

public class ScreenA : ProbeScreen;

public class ScreenB : ProbeScreen;

public class ScreenC : ProbeScreen;

/// <summary>An animator that tweens a counter of its own over a fixed time on real time and counts its tweens.</summary>
public sealed class ProbeAnimator : BaseAnimator
{
    private static readonly ValueGetter<float> Get = static (t, _) => ((ProbeAnimator)t!).Value;
    private static readonly ValueSetter<float> Set = static (t, _, v) => ((ProbeAnimator)t!).Value = v;

    public float Seconds = 0.2f;
    public float Value;
    public int Animations;
    public int Immediate;
    public List<string>? Starts;

    public override Tween Animate(View view)
    {
        Animations++;
        var t = Tweens.To(Get, Set, this, 0, Value + 1f, Seconds).SetEase(Ease.Linear).SetUnscaledTime();
        if (Starts is not null)
        {
            t.OnStart(() => Starts.Add($"{Name}@{GameHost.Current.Time.RealElapsed:0.00}"));
        }
        return t;
    }

    public override void AnimateImmediately(View view) => Immediate++;
}
