using System.Numerics;
using Tabby.Tweening;

namespace TabbyDash.Track;

/// <summary>A water bottle: slims the cat; pulses while it waits.</summary>
public sealed class WaterBottle : CollectableItem
{
    internal float _durationTween = 1f;

    public override bool isObesityFood => false;

    protected override void OnStarted()
    {
        myTween = Transform.TweenScale(new Vector3(0.13f, 0.13f, 0.13f), _durationTween).SetLoops(-1, LoopType.Yoyo);
        FindParts();
    }
}
