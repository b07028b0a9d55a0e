using System.Collections;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.Routines;
using TarvikLab.Core;

namespace TarvikLab.FX;

/// <summary>
/// Spawns particle effects at a place or on a scene object and reuses their instances: a released instance is handed
/// out again for the next spawn of the same template. Idle instances are switched off and kept under the manager's
/// object; none is ever destroyed by the manager. Release routines run on the manager, so they stop with it.
/// </summary>
public class FXManager : SingleManager<FXManager>
{
    private readonly List<ParticleSystem> templates = new();
    private readonly List<FxOnScene> onScene = new();

    /// <summary>Every instance made so far, in order of creation, in use or idle.</summary>
    public List<FxOnScene> OnScene => onScene;

    /// <summary>The set-up step of a manager singleton; this one needs none.</summary>
    public override void Init()
    {
    }

    /// <summary>
    /// An idle instance of the element's template, or a new one (a copy of the template at the top of the scene).
    /// Completes at once. The instance is not marked in use; only a spawn does that.
    /// </summary>
    /// <exception cref="ArgumentException">The element has no template.</exception>
    public Task<FxOnScene> GetAsync(FXElement fxElement) => Task.FromResult(Get(fxElement));

    /// <summary>The same lookup as <see cref="GetAsync"/>, answered directly.</summary>
    /// <exception cref="ArgumentException">The element has no template.</exception>
    public FxOnScene Get(FXElement fxElement)
    {
        ArgumentNullException.ThrowIfNull(fxElement);
        var template = fxElement.effect
            ?? throw new ArgumentException("The effect element has no template (field effect) to look up.", nameof(fxElement));
        var id = templates.IndexOf(template);
        if (id < 0)
        {
            templates.Add(template);
            id = templates.Count - 1;
        }
        foreach (var record in onScene)
        {
            if (record.HasEffect && !record.IsActive && record.Id == id)
            {
                return record;
            }
        }
        // The copy of the template itself, not the first effect on the copied object.
        var copy = SceneObject.Clone(template);
        var made = new FxOnScene { Effect = copy, Id = id };
        onScene.Add(made);
        return made;
    }

    /// <summary>
    /// Spawns the element's effect at <paramref name="t"/>: at its offset taken in <paramref name="t"/>'s space, turned by
    /// <paramref name="t"/>'s rotation then the element's; parented to <paramref name="t"/> in <see cref="Space.Self"/>
    /// (it follows the transform) or to the manager in <see cref="Space.World"/> (it stays where it was spawned).
    /// A temporary spawn releases itself once its particles are gone.
    /// </summary>
    /// <returns>The instance, or null when the element has no template.</returns>
    public FxOnScene? Spawn(FXElement fxElement, Transform t, Space space, bool isTemporary)
    {
        ArgumentNullException.ThrowIfNull(fxElement);
        if (fxElement.effect is null)
        {
            return null;
        }
        ArgumentNullException.ThrowIfNull(t);
        var parent = space == Space.Self ? t : Transform;
        return Spawn(fxElement, parent, t.TransformPoint(fxElement.position), t.Rotation * fxElement.rotation, isTemporary);
    }

    /// <summary>
    /// Spawns the element's effect at <paramref name="position"/> plus the element's offset (along the world axes), turned
    /// by <paramref name="rotation"/> then the element's rotation, under the manager.
    /// </summary>
    /// <returns>The instance, or null when the element has no template.</returns>
    public FxOnScene? Spawn(FXElement fxElement, Vector3 position, Quaternion rotation, bool isTemporary)
    {
        ArgumentNullException.ThrowIfNull(fxElement);
        if (fxElement.effect is null)
        {
            return null;
        }
        return Spawn(fxElement, Transform, position + fxElement.position, rotation * fxElement.rotation, isTemporary);
    }

    /// <summary>Releases the instance once its effect is no longer alive, then calls <paramref name="callback"/>.</summary>
    public void ReleaseOnPlayed(FxOnScene? fxOnScene, Action? callback) => StartRoutine(ReleaseRoutine(fxOnScene, callback));

    /// <summary>Stops the instance, letting live particles finish, then releases it once they are gone and calls <paramref name="callback"/>.</summary>
    public void StopAndRelease(FxOnScene? fxOnScene, Action? callback)
    {
        fxOnScene?.Stop(false);
        StartRoutine(ReleaseRoutine(fxOnScene, callback));
    }

    /// <summary>
    /// The release routine, for a caller that runs it itself: waits a frame (two for a looping effect), then, looking at
    /// the end of each frame, while the effect exists and is alive; then releases the instance and calls
    /// <paramref name="callback"/>. Ends at once for no instance.
    /// </summary>
    public IEnumerator ReleaseRoutine(FxOnScene? fxOnScene, Action? callback)
    {
        if (fxOnScene is null)
        {
            yield break;
        }
        yield return null;
        if (fxOnScene.HasEffect && fxOnScene.Effect!.Looping)
        {
            yield return null;
        }
        // Looked at once a frame at its end, after the particles have moved, so the release comes in the frame in
        // which the effect dies out rather than one frame later.
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (fxOnScene.HasEffect && fxOnScene.Effect!.IsAlive(true));
        Release(fxOnScene);
        callback?.Invoke();
    }

    /// <summary>Returns the instance to idle at once: under the manager, stopped (live particles finishing) and switched off.</summary>
    public void Release(FxOnScene? fxOnScene)
    {
        if (fxOnScene is null || !fxOnScene.HasEffect)
        {
            return;
        }
        fxOnScene.Effect!.Transform.SetParent(Transform, keepWorld: true);
        if (fxOnScene.IsActive)
        {
            fxOnScene.IsActive = false;
        }
        fxOnScene.DisableGo();
    }

    /// <summary>Forgets every instance whose effect no longer exists.</summary>
    public void ClearEmpty() => onScene.RemoveAll(r => !r.HasEffect);

    /// <summary>Clears the particles of every instance, in use or idle.</summary>
    public void ClearAllParticles()
    {
        foreach (var record in onScene)
        {
            record.Clear();
        }
    }

    private FxOnScene? Spawn(FXElement fxElement, Transform parent, Vector3 position, Quaternion rotation, bool isTemporary)
    {
        if (fxElement.effect is null)
        {
            return null;
        }
        var record = Get(fxElement);
        var t = record.Effect!.Transform;
        t.SetParent(parent, keepWorld: true);
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = fxElement.scale;
        if (!record.IsActive)
        {
            record.IsActive = true;
        }
        record.EnableGo();
        if (isTemporary)
        {
            record.IsTemporary = true;
            StartRoutine(ReleaseRoutine(record, null));
        }
        return record;
    }
}
