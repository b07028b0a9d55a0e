using System.Collections;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Track;

/// <summary>Scrolls a walkway's texture along its second axis while the walkway is active.</summary>
public sealed class EscalatorAnimation : Behaviour
{
    internal float _escalatorSpeed = -0.17f;
    private Material? _escalatorMaterial;

    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"EscalatorAnimation on '{Owner.Name}' has no mesh to scroll.");
        // The shared material: every walkway drawn with it scrolls together.
        _escalatorMaterial = renderer.SharedMaterial;
        StartRoutine(EscalatorAnimCor());
    }

    private IEnumerator EscalatorAnimCor()
    {
        while (Owner.ActiveInHierarchy)
        {
            yield return null;
            _escalatorMaterial!.MainTextureOffset += new Vector2(0f, _escalatorSpeed * GameTime.Delta);
        }
    }
}
